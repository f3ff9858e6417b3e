namespace Platform.Storage;

/// <summary>
/// One running game per data folder: an exclusive OS lock on a file in it, held until disposed. The
/// kernel drops the lock when the process dies, so a killed copy never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    private readonly FileStream? m_File;

    private DataFolderLock(FileStream? file, string? problem)
    {
        m_File = file;
        Problem = problem;
    }

    /// <summary>Why no lock is held (a folder that cannot be written, where no other copy can save either); null when it is.</summary>
    public string? Problem { get; }

    /// <summary>
    /// The lock on <paramref name="folder"/> (made if missing), or null with <paramref name="error"/> when
    /// another running copy holds it.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string error)
    {
        error = "";
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // FileShare.None is an exclusive lock on every system (flock on Unix); opening does not change the file.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), null);
        }
        catch (IOException) when (File.Exists(path))
        {
            error = $"The data folder {Path.GetDirectoryName(path)} is in use by another running copy of the game; close that one first.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, $"the data folder {Path.GetDirectoryName(path)} cannot be locked ({e.Message.TrimEnd('.', ' ')})");
        }
    }

    public void Dispose() => m_File?.Dispose();
}
