using System.Diagnostics;
using Platform.Services;
using Platform.Storage;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Game.Tests.Desktop;

/// <summary>Runs only where the window can be driven with real X events; elsewhere it is reported as skipped, with why.</summary>
// The discoverer is named again: inherited, xunit sometimes takes the plain fact's for the theory below;
// ours put the skip's reason in the test's name.
[XunitTestCaseDiscoverer("Game.Tests.Desktop.SkipReasonFactDiscoverer", "Game.Tests")]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowInputTests.CanDrive(out var why)) Skip = why;
    }
}

/// <inheritdoc cref="WindowFactAttribute"/>
[XunitTestCaseDiscoverer("Game.Tests.Desktop.SkipReasonTheoryDiscoverer", "Game.Tests")]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowInputTests.CanDrive(out var why)) Skip = why;
    }
}

/// <summary>
/// The desktop build in its window, played with real X events (XTEST) the way a person would: clicks
/// too quick for a frame to see the button held, key taps, and the window manager's close request; and
/// the window's manners (its place and size kept, F12, a quiet start). What the player sees is read
/// back from the window's pixels.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowInputTests(ITestOutputHelper output) : IDisposable
{
    private const uint Escape = 0xff1b, F12 = 0xffc9; // X keysyms
    private static readonly TimeSpan s_Boot = TimeSpan.FromSeconds(60);
    // A close that is heard ends the game in well under a second; one that is lost never does.
    private static readonly TimeSpan s_CloseLimit = TimeSpan.FromSeconds(3);

    // Where things are in the 540×960 window.
    private static readonly (int X, int Y) s_Middle = (270, 600), s_PauseButton = (489, 75), s_FreePartButton = (150, 903), s_QuitAnswer = (365, 535),
        s_SettingsButton = (45, 215), s_SoundToggle = (415, 248), s_SettingsOk = (270, 740);

    private readonly string m_Temp = Directory.CreateTempSubdirectory("window-input-").FullName;
    private Process? m_Game;
    private readonly List<string> m_Lines = [];

    // Asked by every window test's attribute while tests are found: one connection answers them all.
    private static readonly Lazy<string> s_CannotDrive = new(() =>
    {
        using var x = XClient.TryOpen(out var why);
        return x == null ? why : "";
    });

    public static bool CanDrive(out string why)
    {
        why = s_CannotDrive.Value;
        return why.Length == 0;
    }

    // The display was there when the tests were found; it may have gone since. A busy server can turn
    // a connection away for a moment, so a few tries are given before that counts.
    private static XClient Connect()
    {
        string why = "";
        for (int attempt = 0; attempt < 10; attempt++)
        {
            if (XClient.TryOpen(out why) is { } x) return x;
            Thread.Sleep(500);
        }
        throw new InvalidOperationException($"The display went away: {why}.");
    }

    [WindowFact]
    public void A_click_too_quick_for_a_frame_starts_the_run_and_presses_the_pause_button()
    {
        using var x = Connect();
        var window = Launch(x, "--level", "0");
        Assert.True(WaitFor(() => PromptShowing(x, window), s_Boot), "the start prompt never showed");

        // Pressed and released back to back, as a touchpad tap: no frame sees the button held.
        x.Click(window, s_Middle.X, s_Middle.Y, TimeSpan.Zero);
        Assert.True(WaitFor(() => !PromptShowing(x, window), TimeSpan.FromSeconds(5)), "the tap did not start the run");

        x.Click(window, s_PauseButton.X, s_PauseButton.Y, TimeSpan.FromMilliseconds(3));
        Assert.True(WaitFor(() => PauseCardShowing(x, window), TimeSpan.FromSeconds(5)), "the pause button did not answer a quick click");

        AssertClosesCleanly(x, window);
    }

    [WindowFact]
    public void A_press_on_the_pause_button_at_the_start_prompt_pauses_and_leaves_the_runner_waiting()
    {
        using var x = Connect();
        var window = Launch(x, "--level", "0");
        Assert.True(WaitFor(() => PromptShowing(x, window), s_Boot), "the start prompt never showed");

        // Held long enough for a few frames to see it, as a finger's press.
        x.Click(window, s_PauseButton.X, s_PauseButton.Y, TimeSpan.FromMilliseconds(90));
        Assert.True(WaitFor(() => PauseCardShowing(x, window), TimeSpan.FromSeconds(5)), "the pause button did not pause");
        x.Tap(Escape);
        Assert.True(WaitFor(() => !PauseCardShowing(x, window), TimeSpan.FromSeconds(5)), "Escape did not resume");
        // After the count back in, the runner still waits for a tap on the view.
        Assert.True(WaitFor(() => PromptShowing(x, window), TimeSpan.FromSeconds(6)), "the pause button's press started the run");

        x.Click(window, s_Middle.X, s_Middle.Y, TimeSpan.FromMilliseconds(90));
        Assert.True(WaitFor(() => !PromptShowing(x, window), TimeSpan.FromSeconds(5)), "a press on the view did not start the run");

        AssertClosesCleanly(x, window);
    }

    [WindowTheory]
    [InlineData("menu")]
    [InlineData("start prompt")]
    [InlineData("running")]
    [InlineData("paused")]
    [InlineData("resume countdown")]
    public void Closing_the_window_ends_the_game_with_code_0(string screen)
    {
        using var x = Connect();
        var window = Launch(x, screen == "menu" ? ["--state", "menu"] : ["--level", "0"]);
        if (screen == "menu")
        {
            // A new player's first part is free: a quick click takes it onto the board, and it is kept.
            Assert.True(WaitFor(() => FreePartOffered(x, window), s_Boot), "the board never offered the free part");
            x.Click(window, s_FreePartButton.X, s_FreePartButton.Y, TimeSpan.Zero);
            Assert.True(WaitFor(() => !FreePartOffered(x, window), TimeSpan.FromSeconds(5)), "the free part button did not answer a quick click");
        }
        else
        {
            Assert.True(WaitFor(() => PromptShowing(x, window), s_Boot), "the start prompt never showed");
        }

        if (screen is "running" or "paused" or "resume countdown")
        {
            x.Click(window, s_Middle.X, s_Middle.Y, TimeSpan.FromMilliseconds(30));
            Assert.True(WaitFor(() => !PromptShowing(x, window), TimeSpan.FromSeconds(5)), "the run did not start");
        }
        if (screen is "paused" or "resume countdown")
        {
            x.Tap(Escape);
            Assert.True(WaitFor(() => PauseCardShowing(x, window), TimeSpan.FromSeconds(5)), "Escape did not pause");
        }
        if (screen == "resume countdown")
        {
            x.Tap(Escape);
            Assert.True(WaitFor(() => !PauseCardShowing(x, window), TimeSpan.FromSeconds(5)), "Escape did not resume");
        }

        AssertClosesCleanly(x, window);
        if (screen == "menu")
        {
            using var store = new PreferenceStore(m_Temp, new Logger());
            Assert.Equal(1, store.GetInt("SpawnSlot_0")); // the free part, level 1, in the first bench slot
        }
    }

    [WindowFact]
    public void Escape_on_the_board_asks_and_its_Quit_ends_the_game_with_code_0()
    {
        using var x = Connect();
        var window = Launch(x, "--state", "menu");
        Assert.True(WaitFor(() => FreePartOffered(x, window), s_Boot), "the board never showed");
        Assert.False(QuitQuestionShowing(x, window));

        x.Tap(Escape);
        Assert.True(WaitFor(() => QuitQuestionShowing(x, window), TimeSpan.FromSeconds(5)), "Escape on the board did not ask");
        x.Click(window, s_QuitAnswer.X, s_QuitAnswer.Y, TimeSpan.FromMilliseconds(60));

        var game = m_Game!;
        Assert.True(game.WaitForExit(s_CloseLimit), "the game was still running after its Quit");
        game.WaitForExit();
        Assert.Equal(0, game.ExitCode);
        Assert.Contains(File.ReadAllLines(Path.Combine(m_Temp, "game.log")), l => l.EndsWith("Quit from the board (Escape).", StringComparison.Ordinal));
    }

    // The quit question's green STAY button, where the board shows its handle slot.
    private static bool QuitQuestionShowing(XClient x, nuint window)
    {
        var button = x.Capture(window, 96, 505, 26, 60); // left of its caption
        return button.Length > 0 && button.Count(p => G(p) > 170 && R(p) < 140 && B(p) < 140) > button.Length / 2;
    }

    [WindowFact]
    public void A_click_belongs_to_where_the_button_came_up_on_every_kind_of_button()
    {
        using var x = Connect();
        var window = Launch(x, "--state", "menu");
        Assert.True(WaitFor(() => FreePartOffered(x, window), s_Boot), "the board never showed");
        var hold = TimeSpan.FromMilliseconds(100);
        (int, int) away = (500, 20); // the window's top corner: no button there

        x.ClickAndMoveOn(window, s_SettingsButton, hold, away);
        Assert.True(WaitFor(() => SettingsShowing(x, window), TimeSpan.FromSeconds(5)), "the settings button did not answer");
        x.ClickAndMoveOn(window, s_SoundToggle, hold, away);
        Assert.True(WaitFor(() => !SoundOn(x, window), TimeSpan.FromSeconds(5)), "the sound toggle did not answer");
        x.ClickAndMoveOn(window, s_SettingsOk, hold, away);
        Assert.True(WaitFor(() => !SettingsShowing(x, window), TimeSpan.FromSeconds(5)), "the settings card's OK did not answer");
        x.ClickAndMoveOn(window, s_FreePartButton, hold, away);
        Assert.True(WaitFor(() => FreePartTaken(x, window), TimeSpan.FromSeconds(5)), "the board's free part button did not answer");

        AssertClosesCleanly(x, window);
    }

    [WindowFact]
    public void A_close_on_a_busy_machine_ends_the_game_within_two_seconds_at_any_moment()
    {
        using var x = Connect();
        using var load = new BusyMachine(Math.Min(8, Environment.ProcessorCount));
        var random = new Random(28);
        foreach (var screen in new[] { "menu", "prompt", "running", "menu" })
        {
            var window = Launch(x, screen == "menu" ? ["--state", "menu"] : ["--level", "0"]);
            Thread.Sleep(1000 + random.Next(900));
            if (screen == "running") x.Click(window, s_Middle.X, s_Middle.Y, TimeSpan.FromMilliseconds(30));
            Thread.Sleep(random.Next(500));
            AssertClosesCleanly(x, window, TimeSpan.FromSeconds(2));
        }
    }

    [WindowTheory]
    [InlineData(Signals.SIGTERM)]
    [InlineData(Signals.SIGINT)]
    public void A_termination_signal_closes_the_game_as_its_window_does(int signal)
    {
        using var x = Connect();
        var window = Launch(x, "--state", "menu");
        Assert.True(WaitFor(() => FreePartOffered(x, window), s_Boot), "the board never offered the free part");
        x.Click(window, s_FreePartButton.X, s_FreePartButton.Y, TimeSpan.FromMilliseconds(30));
        Assert.True(WaitFor(() => FreePartTaken(x, window), TimeSpan.FromSeconds(5)), "the free part was not taken");

        Assert.Equal(0, Signals.Kill(m_Game!.Id, signal));
        Assert.True(m_Game.WaitForExit(s_CloseLimit), "the game was still running after the signal");
        m_Game.WaitForExit();
        Assert.Equal(0, m_Game.ExitCode);
        using var store = new PreferenceStore(m_Temp, new Logger());
        Assert.Equal(1, store.GetInt("SpawnSlot_0")); // the progress
        Assert.Equal((540, 960), (store.GetInt("Window.Width"), store.GetInt("Window.Height"))); // the window's size and place
        Assert.True(store.HasKey("Window.X"));
    }

    private void AssertClosesCleanly(XClient x, nuint window, TimeSpan? limit = null)
    {
        var game = m_Game!;
        var clock = Stopwatch.StartNew();
        x.RequestClose(window);
        bool ended = game.WaitForExit(limit ?? s_CloseLimit);
        output.WriteLine($"closed after {clock.ElapsedMilliseconds} ms");
        Assert.True(ended, $"the game was still running {(limit ?? s_CloseLimit).TotalSeconds} s after the close request");
        game.WaitForExit();
        Assert.Equal(0, game.ExitCode);
        Assert.True(File.Exists(Path.Combine(m_Temp, "prefs.db")), "no progress file in the data folder");
    }

    // "TAP TO START": white letters across the lower middle of the window.
    private static bool PromptShowing(XClient x, nuint window)
    {
        var band = x.Capture(window, 100, 686, 340, 50);
        return band.Length > 0 && band.Count(p => Min(p) > 235) > band.Length / 20;
    }

    // The green "Free" button under the board (it turns grey with a price once the free part is taken).
    private static bool FreePartOffered(XClient x, nuint window)
    {
        var button = x.Capture(window, 60, 890, 180, 30);
        return button.Length > 0 && button.Count(p => G(p) > 170 && R(p) < 140 && B(p) < 140) > button.Length / 2;
    }

    // The settings card: its light cream between the ACCESSIBILITY and OK buttons, over the board's
    // part cells (darker, and the board's own cream is yellower).
    private static bool SettingsShowing(XClient x, nuint window)
    {
        var band = x.Capture(window, 110, 674, 320, 12);
        return band.Length > 0 && band.Count(p => R(p) > 250 && G(p) > 240 && B(p) >= 226 && B(p) < 240) > band.Length / 2;
    }

    // The settings card's sound switch: green while on.
    private static bool SoundOn(XClient x, nuint window)
    {
        var toggle = x.Capture(window, 365, 230, 50, 36);
        return toggle.Length > 0 && toggle.Count(p => G(p) > 170 && R(p) < 140 && B(p) < 140) > toggle.Length / 3;
    }

    // The same button once the part is bought: grey, with the next part's price (not just pressed, which
    // also hides its green for a moment).
    private static bool FreePartTaken(XClient x, nuint window)
    {
        var button = x.Capture(window, 60, 890, 180, 30);
        return button.Length > 0 && button.Count(p => R(p) is > 170 and < 210 && Math.Abs(R(p) - G(p)) < 12 && Math.Abs(G(p) - B(p)) < 24) > button.Length / 2;
    }

    // The pause card: cream filling the middle of the window.
    private static bool PauseCardShowing(XClient x, nuint window)
    {
        var middle = x.Capture(window, 90, 268, 300, 250);
        return middle.Length > 0 && middle.Count(p => R(p) > 240 && G(p) > 230 && B(p) < 237 && R(p) - B(p) > 12) > middle.Length / 4;
    }

    private static int R(uint p) => (int)(p >> 24);
    private static int G(uint p) => (int)(p >> 16) & 0xFF;
    private static int B(uint p) => (int)(p >> 8) & 0xFF;
    private static int Min(uint p) => Math.Min(R(p), Math.Min(G(p), B(p)));

    private static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }

    [WindowFact]
    public void A_second_copy_started_without_a_terminal_says_why_in_a_window_and_exits_with_1()
    {
        using var first = DataFolderLock.TryAcquire(m_Temp, out var error); // the copy already running
        Assert.NotNull(first);
        using var x = Connect();
        var window = Launch(x, dialogs: true, "--state", "menu");
        var (_, _, width, height) = x.Geometry(window);
        var pixels = x.Capture(window, 0, 0, width, 60);
        Assert.True(pixels.Count(p => R(p) < 100 && B(p) < 120) > 50, "the message window shows no text");
        Assert.False(m_Game!.WaitForExit(TimeSpan.FromMilliseconds(500)), "the game ended before the player read its message");

        x.Click(window, width / 2, height - 40, TimeSpan.FromMilliseconds(30)); // OK
        Assert.True(m_Game.WaitForExit(TimeSpan.FromSeconds(5)), "OK did not close the message");
        m_Game.WaitForExit();
        Assert.Equal(1, m_Game.ExitCode);
        lock (m_Lines)
        {
            Assert.Contains(m_Lines, l => l.Contains(m_Temp, StringComparison.Ordinal)); // the refusal, on standard error as well
            Assert.DoesNotContain(m_Lines, l => l.Contains("   at ", StringComparison.Ordinal) || l.Contains("Unhandled", StringComparison.Ordinal));
        }
    }

    /// <summary>Starts the desktop build on a fresh data folder and returns its window once it is shown.</summary>
    private nuint Launch(XClient x, params string[] args) => Launch(x, dialogs: false, args);

    private nuint Launch(XClient x, bool dialogs, params string[] args)
    {
        m_Game?.Dispose();
        var start = DesktopBuild.StartInfo(args);
        if (dialogs) start.Environment.Remove("AXE_RUNNER_NO_DIALOG");
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(m_Temp);
        m_Game = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        m_Game.OutputDataReceived += (_, e) => Log(e.Data);
        m_Game.ErrorDataReceived += (_, e) => Log(e.Data);
        m_Game.BeginOutputReadLine();
        m_Game.BeginErrorReadLine();
        var window = x.FindWindow(m_Game.Id, s_Boot);
        Assert.True(window != 0, "the game's window never appeared");
        return window;
    }

    private void Log(string? line)
    {
        if (line == null) return;
        lock (m_Lines) m_Lines.Add(line);
        try { output.WriteLine(line); }
        catch (InvalidOperationException) { } // a line after the test ended
    }

    // ---- the window's manners ----

    [WindowFact]
    public void The_window_comes_back_at_its_last_place_and_size_and_keeps_the_new_one()
    {
        using (var store = new PreferenceStore(m_Temp, new Logger()))
        {
            store.SetInt("Window.X", 120);
            store.SetInt("Window.Y", 40);
            store.SetInt("Window.Width", 600);
            store.SetInt("Window.Height", 900);
        }
        using var x = Connect();
        var window = Launch(x, "--state", "menu");
        Assert.True(WaitFor(() => x.Geometry(window) == (120, 40, 600, 900), TimeSpan.FromSeconds(10)), $"the window opened at {x.Geometry(window)}");

        AssertClosesCleanly(x, window);
        using var after = new PreferenceStore(m_Temp, new Logger());
        Assert.Equal((600, 900), (after.GetInt("Window.Width"), after.GetInt("Window.Height")));
    }

    [WindowFact]
    public void F12_saves_a_screenshot_in_the_data_folder_and_the_terminal_stays_quiet()
    {
        using var x = Connect();
        var window = Launch(x, "--state", "menu");
        Assert.True(WaitFor(() => FreePartOffered(x, window), s_Boot), "the board never showed");
        x.Tap(F12);
        var folder = Path.Combine(m_Temp, "screenshots");
        Assert.True(WaitFor(() => Directory.Exists(folder) && Directory.GetFiles(folder, "*.png").Length > 0, TimeSpan.FromSeconds(10)), "no screenshot was saved");

        AssertClosesCleanly(x, window);
        Assert.Single(Directory.GetFiles(folder, "*.png"));
        var log = File.ReadAllLines(Path.Combine(m_Temp, "game.log"));
        Assert.Contains("[info] Axe Runner ", log[0], StringComparison.Ordinal); // the build that wrote it
        Assert.Contains(log, l => l.Contains("Screenshot saved to", StringComparison.Ordinal));
        lock (m_Lines)
        {
            // The log file has the game's lines; a player's terminal only warnings and errors, and
            // none of the sound library's own probing lines, with a device or without.
            Assert.DoesNotContain(m_Lines, l => l.StartsWith("[info]", StringComparison.Ordinal));
            Assert.DoesNotContain(m_Lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.Contains("AUDIO: Failed", StringComparison.Ordinal));
        }
    }

    /// <summary>Busy threads keeping the machine's cores at work, as a player's machine often is.</summary>
    private sealed class BusyMachine : IDisposable
    {
        private volatile bool m_Stop;
        private readonly Thread[] m_Threads;

        public BusyMachine(int threads)
        {
            m_Threads = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
            {
                while (!m_Stop) Thread.SpinWait(1000);
            })
            { IsBackground = true, Priority = ThreadPriority.Normal }).ToArray();
            foreach (var t in m_Threads) t.Start();
        }

        public void Dispose()
        {
            m_Stop = true;
            foreach (var t in m_Threads) t.Join();
        }
    }

    private static class Signals
    {
        public const int SIGINT = 2, SIGTERM = 15;

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
        public static extern int Kill(int pid, int signal);
    }

    public void Dispose()
    {
        if (m_Game is { HasExited: false }) m_Game.Kill(entireProcessTree: true);
        m_Game?.Dispose();
        try { Directory.Delete(m_Temp, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
