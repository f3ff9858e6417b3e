using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Platform.Storage;

/// <summary>A link, folder, pipe or device where a plain file belongs: refused, never opened through.</summary>
public sealed class NotAFileException(string path, string what) : IOException($"'{path}' is {what}, not a plain file")
{
    /// <summary>What stands there: "a link", "a folder", "a pipe", "a socket" or "a device".</summary>
    public string What { get; } = what;
}

/// <summary>A file larger than its reader takes; the message names the limit.</summary>
public sealed class FileTooLargeException(string message) : IOException(message);

/// <summary>
/// How the game opens the files it reads and writes. Nothing is opened through a link or as anything
/// but a plain file (a pipe would hang the game, a link would make it write elsewhere), no read takes
/// more than its caller's limit, and a temporary file is always created new, so whatever was planted
/// under its name is never written through. On Linux the checks are made by the open itself
/// (O_NOFOLLOW, O_NONBLOCK, O_EXCL, then fstat of what was opened); elsewhere the path is checked just
/// before it is opened.
/// </summary>
public static partial class SafeFile
{
    /// <summary>The suffix of the file a replacement is written to before it is moved over its place.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Opens a plain file for reading; <see cref="FileNotFoundException"/> when nothing is there.</summary>
    public static SafeFileHandle OpenRead(string path) => Open(path, Mode.Read);

    /// <summary>Creates a file that must not exist yet, for writing (nothing planted under the name is used).</summary>
    public static SafeFileHandle CreateNew(string path) => Open(path, Mode.CreateNew);

    /// <summary>Opens a plain file for writing, made when missing, as it is (no truncation); for appending and locks.</summary>
    public static SafeFileHandle OpenOrCreate(string path) => Open(path, Mode.OpenOrCreate);

    /// <summary>
    /// Opens (making when missing) the lock file at <paramref name="path"/>, locked exclusively; null when
    /// another process holds the lock. Where no separate lock call exists, the open itself takes it.
    /// </summary>
    public static SafeFileHandle? OpenLocked(string path)
    {
        SafeFileHandle handle;
        try
        {
            handle = Open(path, Mode.Lock);
        }
        catch (IOException e) when (e is not NotAFileException and not FileNotFoundException and not DirectoryNotFoundException
                                    && !(OperatingSystem.IsLinux() && LinuxFlags.Known) && new FileInfo(path).Exists)
        {
            return null; // FileShare.None refused: held by another process
        }
        if (!OperatingSystem.IsLinux() || !LinuxFlags.Known) return handle;
        bool added = false, locked = false;
        try
        {
            handle.DangerousAddRef(ref added);
            const int exclusive = 2, noWait = 4;
            locked = Native.Flock((int)handle.DangerousGetHandle(), exclusive | noWait) == 0;
            if (locked) return handle;
            int errno = Marshal.GetLastPInvokeError();
            if (errno == 11) return null; // EWOULDBLOCK: held
            throw new IOException($"'{path}' could not be locked ({Marshal.GetPInvokeErrorMessage(errno)})");
        }
        finally
        {
            if (added) handle.DangerousRelease();
            if (!locked) handle.Dispose();
        }
    }

    /// <summary>The whole file, refused past <paramref name="limit"/> bytes whatever its size says (a device never ends).</summary>
    public static byte[] ReadAllBytes(string path, long limit)
    {
        using var handle = OpenRead(path);
        return ReadAllBytes(handle, path, limit);
    }

    /// <summary>The bytes of an open file, refused past <paramref name="limit"/> bytes.</summary>
    public static byte[] ReadAllBytes(SafeFileHandle handle, string path, long limit)
    {
        long known = 0;
        try { known = RandomAccess.GetLength(handle); }
        catch (IOException) { /* read to the end below */ }
        if (known > limit) throw TooLarge(path, limit);
        // Sized by what the file says, so a whole read makes one array; a file that grows (or says 0) is read on.
        var buffer = new byte[known > 0 ? known : Math.Min(4096, limit + 1)];
        Span<byte> probe = stackalloc byte[1];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (RandomAccess.Read(handle, probe, filled) == 0) break;
                if (filled + 1 > limit) throw TooLarge(path, limit);
                Array.Resize(ref buffer, (int)Math.Min(Math.Max(buffer.Length * 2L, 4096), limit + 1));
                buffer[filled++] = probe[0];
                continue;
            }
            int n = RandomAccess.Read(handle, buffer.AsSpan(filled), filled);
            if (n == 0) break;
            filled += n;
        }
        if (filled > limit) throw TooLarge(path, limit);
        return filled == buffer.Length ? buffer : buffer[..filled];
    }

    /// <summary>The file as text (UTF-8, or the encoding its byte order mark names), refused past <paramref name="limit"/> bytes.</summary>
    public static string ReadAllText(string path, long limit)
    {
        var bytes = ReadAllBytes(path, limit);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="bytes"/>: written to a temporary
    /// file created new beside it (a stale one is removed first), flushed, and moved over, so a crash or a
    /// full disk mid-write leaves the old file whole. The move replaces a link at the place, never its target.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + TempSuffix;
        RemoveEntry(temp);
        try
        {
            using (var handle = CreateNew(temp))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            RemoveEntry(temp);
            throw;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole of the file at <paramref name="path"/> (made when missing),
    /// writing nothing else: for a file the player named. Its folder must exist already.
    /// </summary>
    public static void Overwrite(string path, ReadOnlySpan<byte> bytes)
    {
        using var handle = OpenOrCreate(path);
        RandomAccess.SetLength(handle, 0);
        RandomAccess.Write(handle, bytes, 0);
    }

    /// <summary>Removes the name itself (a link goes, never what it points to); missing is fine, a folder stays.</summary>
    public static void RemoveEntry(string path)
    {
        try
        {
            if (IsFolder(path)) return;
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* whoever reads it next refuses it */ }
    }

    /// <summary>
    /// Makes sure <paramref name="folder"/> is a real folder of its own (made when missing, inside a parent
    /// that exists): a link there is never followed, since whatever its target holds is not the game's.
    /// </summary>
    public static void RequireFolder(string folder)
    {
        var info = new DirectoryInfo(folder);
        if (info.LinkTarget != null || (info.Exists && (info.Attributes & FileAttributes.ReparsePoint) != 0))
            throw new NotAFileException(folder, "a link");
        if (info.Exists) return;
        if (new FileInfo(folder).Exists)
            throw new IOException($"'{folder}' is a file, not a folder");
        if (!Directory.Exists(Path.GetDirectoryName(Path.GetFullPath(folder))))
            throw new DirectoryNotFoundException($"the folder above '{folder}' does not exist");
        Directory.CreateDirectory(folder);
    }

    /// <summary>What stands at <paramref name="path"/> if it is not a plain file ("a link", "a pipe", ...); null for a plain file or nothing.</summary>
    public static string? NotPlain(string path)
    {
        var info = new FileInfo(path);
        var attributes = info.Attributes;
        if ((int)attributes == -1) return null;
        if (info.LinkTarget != null || (attributes & FileAttributes.ReparsePoint) != 0) return "a link";
        if ((attributes & FileAttributes.Directory) != 0) return "a folder";
        try
        {
            OpenRead(path).Dispose();
            return null;
        }
        catch (NotAFileException e)
        {
            return e.What;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // a plain file we may not read: its reader says so
        }
    }

    /// <summary>"1 MB", "512 KB": a limit as the player reads it.</summary>
    public static string Size(long bytes) =>
        bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MB"
        : bytes >= 1024 && bytes % 1024 == 0 ? $"{bytes / 1024} KB"
        : $"{bytes} bytes";

    private static FileTooLargeException TooLarge(string path, long limit) =>
        new($"'{path}' is larger than {Size(limit)}, the most read from such a file");

    private static bool IsFolder(string path)
    {
        var info = new DirectoryInfo(path);
        return info.Exists && info.LinkTarget == null;
    }

    // ---- opening ----

    private enum Mode { Read, CreateNew, OpenOrCreate, Lock }

    private static SafeFileHandle Open(string path, Mode mode)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsLinux() && LinuxFlags.Known) return OpenLinux(path, mode);
        return OpenChecked(path, mode);
    }

    // Elsewhere: the path is looked at (without following it) just before the open.
    private static SafeFileHandle OpenChecked(string path, Mode mode)
    {
        var info = new FileInfo(path);
        var attributes = info.Attributes;
        if ((int)attributes != -1) // -1: nothing there
        {
            if (info.LinkTarget != null || (attributes & FileAttributes.ReparsePoint) != 0) throw NotAFile(path, "a link");
            if ((attributes & FileAttributes.Directory) != 0) throw NotAFile(path, "a folder");
            if (mode == Mode.CreateNew) throw new IOException($"'{path}' already exists");
        }
        return mode switch
        {
            Mode.Read => File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read),
            Mode.CreateNew => File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read),
            // The lock: FileShare.None is the system's exclusive lock (flock on Unix), refused while held.
            Mode.Lock => File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None),
            _ => File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite),
        };
    }

    private static SafeFileHandle OpenLinux(string path, Mode mode)
    {
        // O_NONBLOCK: a pipe opens at once (and is then refused) instead of waiting for a writer.
        int flags = LinuxFlags.CloseOnExec | LinuxFlags.NoFollow | LinuxFlags.NonBlock | mode switch
        {
            Mode.Read => LinuxFlags.ReadOnly,
            Mode.CreateNew => LinuxFlags.WriteOnly | LinuxFlags.Create | LinuxFlags.Exclusive,
            // Read-only is enough to hold the lock, and works on a lock file the player may not write.
            Mode.Lock => LinuxFlags.ReadOnly | LinuxFlags.Create,
            _ => LinuxFlags.WriteOnly | LinuxFlags.Create,
        };
        int fd = Native.Open(path, flags, 0x1A4 /* 0644 */);
        if (fd < 0) throw OpenError(path, Marshal.GetLastPInvokeError(), mode);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (FileType(handle) is { } type && type != FileTypeRegular)
                throw NotAFile(path, type switch
                {
                    FileTypeFifo => "a pipe",
                    FileTypeDirectory => "a folder",
                    FileTypeSocket => "a socket",
                    _ => "a device",
                });
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private const int FileTypeMask = 0xF000, FileTypeFifo = 0x1000, FileTypeDirectory = 0x4000, FileTypeRegular = 0x8000, FileTypeSocket = 0xC000;

    /// <summary>The S_IFMT bits of what the handle holds; null when the system cannot say (it is then taken as it is).</summary>
    private static int? FileType(SafeFileHandle handle)
    {
        // statx has one layout on every architecture (stat does not): the mode is the 16 bits at byte 28.
        Span<byte> buffer = stackalloc byte[256];
        const int emptyPath = 0x1000, wantType = 0x1;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            int result = Native.Statx((int)handle.DangerousGetHandle(), "", emptyPath, wantType, ref MemoryMarshal.GetReference(buffer));
            if (result != 0) return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
        return BinaryPrimitives.ReadUInt16LittleEndian(buffer[28..]) & FileTypeMask;
    }

    private static IOException OpenError(string path, int errno, Mode mode) => errno switch
    {
        2 when mode == Mode.Read => new FileNotFoundException($"Could not find file '{path}'.", path),
        2 => new DirectoryNotFoundException($"Could not find a part of the path '{path}'."),
        17 => new IOException($"'{path}' already exists"),
        40 => NotAFile(path, "a link"), // ELOOP: O_NOFOLLOW met a link
        21 => NotAFile(path, "a folder"),
        6 => NotAFile(path, "a pipe"), // ENXIO: a pipe with no reader, opened to write
        13 or 1 => new IOException($"Access to the path '{path}' is denied.", new UnauthorizedAccessException()),
        28 => new IOException($"No space left on device : '{path}'"),
        30 => new IOException($"Read-only file system : '{path}'"),
        _ => new IOException($"'{path}' could not be opened ({Marshal.GetPInvokeErrorMessage(errno)})"),
    };

    private static NotAFileException NotAFile(string path, string what) => new(path, what);

    /// <summary>The open(2) flags that differ between Linux architectures.</summary>
    private static class LinuxFlags
    {
        public const int ReadOnly = 0, WriteOnly = 1, Create = 0x40, Exclusive = 0x80, NonBlock = 0x800, CloseOnExec = 0x80000;

        public static readonly bool Known = RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.X86
            or Architecture.Arm64 or Architecture.Arm or Architecture.RiscV64 or Architecture.LoongArch64;

        // Arm keeps its own value; the others use the generic one.
        public static readonly int NoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
    }

    private static partial class Native
    {
        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        public static partial int Open(string path, int flags, int mode);

        [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        public static partial int Statx(int dirFd, string path, int flags, uint mask, ref byte buffer);

        [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
        public static partial int Flock(int fd, int operation);
    }
}
