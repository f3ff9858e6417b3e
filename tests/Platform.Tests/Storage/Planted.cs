using System.Diagnostics;

namespace Platform.Tests.Storage;

/// <summary>
/// What an attacker (or an accident) puts where the game expects its own file: a link to a file
/// outside, a link to nowhere, a pipe, a folder. The outside file and the link-to-nowhere's target sit
/// in a folder of their own, so a test can check that nothing there was written, made or removed.
/// </summary>
internal sealed class Planted : IDisposable
{
    public const string OutsideText = "not the game's";

    public static readonly TheoryData<string> Kinds = new() { "link", "dangling link", "pipe", "folder" };

    public Planted() => Directory.CreateDirectory(Outside);

    /// <summary>The folder outside the game's: holds "victim.txt" and is where the dangling link points.</summary>
    public string Outside { get; } = Path.Combine(Path.GetTempPath(), "outside-" + Guid.NewGuid().ToString("N"));

    public string Victim => Path.Combine(Outside, "victim.txt");

    /// <summary>Puts a <paramref name="kind"/> at <paramref name="path"/>.</summary>
    public void At(string path, string kind)
    {
        switch (kind)
        {
            case "link":
                File.WriteAllText(Victim, OutsideText);
                File.CreateSymbolicLink(path, Victim);
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, Path.Combine(Outside, "made.txt"));
                break;
            case "pipe":
                Fifo(path);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    public static void Fifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>The outside folder as it was: the victim whole (when there is one) and nothing else there.</summary>
    public void AssertOutsideUntouched()
    {
        var names = Directory.GetFileSystemEntries(Outside).Select(p => Path.GetFileName(p)!).ToArray();
        if (File.Exists(Victim))
        {
            Assert.Equal(OutsideText, File.ReadAllText(Victim));
            Assert.Equal(new[] { "victim.txt" }, names);
        }
        else
        {
            Assert.Empty(names);
        }
    }

    /// <summary>Runs <paramref name="action"/>, failing instead of hanging when it blocks (on a pipe).</summary>
    public static T Within<T>(Func<T> action, int seconds = 10)
    {
        var task = Task.Factory.StartNew(action, TaskCreationOptions.LongRunning);
        Assert.True(((IAsyncResult)task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(seconds)), $"Still blocked after {seconds} s.");
        return task.GetAwaiter().GetResult();
    }

    public static void Within(Action action, int seconds = 10) => Within(() => { action(); return 0; }, seconds);

    public void Dispose()
    {
        try { Directory.Delete(Outside, true); }
        catch (IOException) { }
    }
}
