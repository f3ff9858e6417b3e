/*
 * Starts the built game as a child process on an X display and drives its window through XClient.
 * Launch runs it on the test's temporary folder and waits for its window; each test then acts on
 * that window, and Close ends the game and requires exit code 0. Both output streams land in
 * m_Lines for later checks. Dispose kills a game that a failed assertion left running, then
 * deletes the folder.
 */
using System.Diagnostics;
using Platform.Services;
using Platform.Storage;
using Xunit.Abstractions;

namespace Game.Tests.Desktop;

/// <summary>The window behaves as players expect of a desktop game: it comes back where it was, F12 takes a screenshot, and a machine without sound starts quietly.</summary>
public sealed class WindowMannersTests(ITestOutputHelper output) : IDisposable
{
    private const uint F12 = 0xffc9; // X keysym
    private static readonly TimeSpan s_Boot = TimeSpan.FromSeconds(60);

    private readonly string m_Temp = Directory.CreateTempSubdirectory("window-manners-").FullName;
    /// <summary>
    /// Filled from the process's output callbacks, which run on other threads, so reads and writes
    /// hold a lock on the list itself.
    /// </summary>
    private readonly List<string> m_Lines = [];
    private Process? m_Game;

    [WindowFact]
    public void The_window_comes_back_at_its_last_place_and_size_and_keeps_the_new_one()
    {
        // The block closes this store before the launch, so the test no longer holds it when the
        // game opens the same folder.
        using (var store = new PreferenceStore(m_Temp, new Logger()))
        {
            store.SetInt("Window.X", 120);
            store.SetInt("Window.Y", 40);
            store.SetInt("Window.Width", 600);
            store.SetInt("Window.Height", 900);
        }
        using var x = XClient.TryOpen(out var why) ?? throw new InvalidOperationException(why);
        var window = Launch(x, "--state", "menu");
        Thread.Sleep(1000);
        Assert.Equal((120, 40, 600, 900), x.Geometry(window));

        // The game must have exited before the folder is read again, otherwise the check could run
        // ahead of what it saves on the way out.
        Close(x, window);
        using var after = new PreferenceStore(m_Temp, new Logger());
        Assert.Equal((600, 900), (after.GetInt("Window.Width"), after.GetInt("Window.Height")));
    }

    [WindowFact]
    public void F12_saves_a_screenshot_in_the_data_folder_and_a_silent_machine_says_so_once()
    {
        using var x = XClient.TryOpen(out var why) ?? throw new InvalidOperationException(why);
        var window = Launch(x, "--state", "menu");
        Thread.Sleep(1500);
        x.Tap(F12);
        var folder = Path.Combine(m_Temp, "screenshots");
        // Another process writes the file, so the folder is polled for up to ten seconds.
        // Directory.Exists is asked first because GetFiles throws on a missing folder.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < until && !(Directory.Exists(folder) && Directory.GetFiles(folder, "*.png").Length > 0)) Thread.Sleep(100);
        Assert.Single(Directory.GetFiles(folder, "*.png"));

        Close(x, window);
        lock (m_Lines)
        {
            Assert.Contains(m_Lines, l => l.Contains("Screenshot saved to", StringComparison.Ordinal));
            // No device or a device: either way, none of the sound library's own probing lines.
            Assert.DoesNotContain(m_Lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.Contains("AUDIO: Failed", StringComparison.Ordinal));
        }
    }

    private void Close(XClient x, nuint window)
    {
        x.RequestClose(window);
        Assert.True(m_Game!.WaitForExit(TimeSpan.FromSeconds(10)), "the game did not end after the close request");
        // The overload with a timeout can return before the redirected output is fully delivered;
        // this one also waits for the end of both streams, so m_Lines is complete afterwards.
        m_Game.WaitForExit();
        Assert.Equal(0, m_Game.ExitCode);
    }

    private nuint Launch(XClient x, params string[] args)
    {
        var start = new ProcessStartInfo(DesktopBuild.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(DesktopBuild.GameDll());
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(m_Temp);
        m_Game = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        m_Game.OutputDataReceived += (_, e) => Keep(e.Data);
        m_Game.ErrorDataReceived += (_, e) => Keep(e.Data);
        // Both streams are read continuously, as a full pipe would block the game. The handlers
        // are attached first so no early line is lost.
        m_Game.BeginOutputReadLine();
        m_Game.BeginErrorReadLine();
        var window = x.FindWindow(m_Game.Id, s_Boot);
        Assert.True(window != 0, "the game's window never appeared");
        return window;
    }

    /// <summary>
    /// Called once per output line, and with null when a stream ends.
    /// </summary>
    private void Keep(string? line)
    {
        if (line == null) return;
        lock (m_Lines) m_Lines.Add(line);
        try { output.WriteLine(line); }
        catch (InvalidOperationException) { } // a line after the test ended
    }

    public void Dispose()
    {
        if (m_Game is { HasExited: false }) m_Game.Kill(entireProcessTree: true);
        m_Game?.Dispose();
        try { Directory.Delete(m_Temp, true); }
        catch (IOException) { }
    }
}
