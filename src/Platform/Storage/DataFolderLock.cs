using Microsoft.Win32.SafeHandles;

namespace Platform.Storage;

/// <summary>
/// One running game per data folder: an exclusive OS lock on a file in it, held until disposed. The
/// kernel drops the lock when the process dies, so a killed copy never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    private readonly SafeFileHandle? m_File;

    private DataFolderLock(SafeFileHandle? file, string? problem)
    {
        m_File = file;
        Problem = problem;
    }

    /// <summary>
    /// Why no lock is held (a folder that cannot be written); null when it is. Without the lock the game
    /// must not write the folder: another copy may be playing in it.
    /// </summary>
    public string? Problem { get; }

    /// <summary>
    /// The lock on <paramref name="folder"/> (made if missing), or null with <paramref name="error"/> when
    /// another running copy holds it or something that is not a plain file stands where the lock belongs.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string error)
    {
        error = "";
        var root = Path.GetFullPath(folder);
        var path = Path.Combine(root, FileName);
        try
        {
            Directory.CreateDirectory(root);
            var handle = SafeFile.OpenLocked(path);
            if (handle != null) return new DataFolderLock(handle, null);
            error = $"The data folder {root} is in use by another running copy of the game; close that one first.";
            return null;
        }
        catch (NotAFileException e)
        {
            // Put there by hand: whether another copy plays in the folder cannot be known, so nothing may write it.
            error = $"The data folder {root} cannot be locked: {e.Message}. Remove it and start the game again.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, $"the data folder {root} cannot be locked ({e.Message.TrimEnd('.', ' ')})");
        }
    }

    public void Dispose() => m_File?.Dispose();
}
