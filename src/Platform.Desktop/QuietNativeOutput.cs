using System.Runtime.InteropServices;

namespace Platform.Desktop;

/// <summary>
/// Sends the process's standard output and error to nowhere for the length of a native call that
/// talks too much (the sound library probing for devices prints dozens of lines on a machine without
/// one). The game says what matters itself, in one line. Does nothing where there is no POSIX libc.
/// </summary>
internal static partial class QuietNativeOutput
{
    private const int O_WRONLY = 1;

    public static void Run(Action call)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            call();
            return;
        }
        Console.Out.Flush();
        Console.Error.Flush();
        int savedOut = -1, savedErr = -1, sink = -1;
        try
        {
            sink = Open("/dev/null", O_WRONLY);
            if (sink >= 0)
            {
                savedOut = Dup(1);
                savedErr = Dup(2);
                // Without both copies the streams could not be put back: leave them as they are.
                if (savedOut >= 0 && savedErr >= 0)
                {
                    _ = Dup2(sink, 1);
                    _ = Dup2(sink, 2);
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            sink = -1;
        }
        try
        {
            call();
        }
        finally
        {
            // Nothing is left to do if putting a stream back fails.
            if (savedOut >= 0) { _ = Dup2(savedOut, 1); _ = Close(savedOut); }
            if (savedErr >= 0) { _ = Dup2(savedErr, 2); _ = Close(savedErr); }
            if (sink >= 0) _ = Close(sink);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
