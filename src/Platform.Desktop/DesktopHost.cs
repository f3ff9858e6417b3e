using System.Diagnostics;
using System.Runtime.InteropServices;
using Platform.Audio;
using Platform.Input;
using Platform.Scene;
using Platform.Services;
using Platform.Storage;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Runs a game in a desktop window on the real clock: each frame polls input into the engine, ticks
/// it with the frame's duration and draws. Owns the engine; set the game up on <see cref="Engine"/>
/// before <see cref="Run"/>. Like the headless host, it makes its engine <see cref="Engine.Current"/>
/// on the creating thread, so the game can be set up right after construction.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>raylib's own console chatter is kept to warnings and errors.</summary>
    public const TraceLogLevel RaylibLogLevel = TraceLogLevel.Warning;

    /// <summary>Exit codes of <see cref="Run"/>.</summary>
    public const int ExitOk = 0, ExitFailed = 1, ExitNoDisplay = 2;

    private readonly DesktopHostOptions m_Options;
    private readonly FileLogSink m_FileLog;
    private readonly DesktopInput m_Input = new();
    private WindowControls? m_Window;
    private bool m_SeenFocus;
    // Set from the signal handlers' thread too.
    private volatile bool m_CloseRequested;
    private PosixSignal? m_Signal;
    private bool m_Ran;

    public DesktopHost(DesktopHostOptions options)
    {
        m_Options = options;
        Engine = new Engine(new EngineOptions
        {
            DataPath = options.DataPath,
            RandomSeed = options.RandomSeed,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        });
        // A player's terminal gets warnings and errors only; the file keeps every line.
        Engine.Log.AddSink(new ConsoleLogSink { MinimumLevel = options.Verbose ? LogLevel.Information : LogLevel.Warning });
        m_FileLog = new FileLogSink(Path.Combine(options.DataPath, "game.log"));
        Engine.Log.AddSink(m_FileLog);
        Engine.Current = Engine;
        try
        {
            Directory.CreateDirectory(options.DataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"The data folder '{options.DataPath}' cannot be created: {e.Message}");
        }
    }

    public Engine Engine { get; }

    /// <summary>How long the sound device may take to close before the game ends without it.</summary>
    public static readonly TimeSpan AudioCloseLimit = TimeSpan.FromSeconds(2);

    /// <summary>Ends the run at the next frame as the window's close button does (any thread).</summary>
    public void RequestClose() => m_CloseRequested = true;

    /// <summary>Drawn over the 3D view each frame, in order (the UI); add them before <see cref="Run"/>.</summary>
    public List<IScreenOverlay> Overlays { get; } = [];

    /// <summary>Runs after the devices are read each frame and may rewrite the input (an autoplay bot).</summary>
    public Action<InputState>? InputOverride { get; set; }

    /// <summary>What the last 3D pass cost (for benchmarks and a developer status line).</summary>
    public RenderStats RenderStats => (m_Renderer?.Stats ?? default) with { PresentMilliseconds = m_PresentMilliseconds };

    private double m_PresentMilliseconds;

    /// <summary>Told as each part of a drawn frame starts (for benchmarks); set before <see cref="Run"/>.</summary>
    public Action<RenderPass>? PassStarting { get; set; }

    /// <summary>What the window holds on the GPU (for benchmarks; empty before the window opens).</summary>
    public GpuObjects GpuObjects => m_Renderer?.GpuObjects ?? default;

    private Renderer? m_Renderer;

    public Func<string>? StatusText
    {
        get => m_Options.StatusText;
        set => m_Options.StatusText = value;
    }

    /// <summary>
    /// Checks for a usable display; when there is none, prints one line saying so to stderr and
    /// returns false. Opening a window without one would crash the process.
    /// </summary>
    public static bool EnsureDisplay()
    {
        if (DisplayCheck.IsAvailable(out var problem)) return true;
        Console.Error.WriteLine(NoDisplayMessage(problem));
        return false;
    }

    /// <summary>Why the graphics library cannot be loaded (missing, or a system library it needs is), or null when it can.</summary>
    public static string? NativeLibraryProblem()
    {
        try
        {
            _ = Raylib.IsWindowReady();
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            return "The game's graphics library (raylib) could not be loaded: it is missing from the game's folder, or a system library it needs "
                + "(OpenGL, X11) is not installed. Reinstalling the game should mend it.";
        }
    }

    /// <summary>What a player is told when the window cannot open: what is missing, in plain words.</summary>
    public static string NoDisplayMessage(string problem) =>
        $"The game window cannot open: no graphical display was found ({problem}). " +
        "Start it from a desktop session (X11, or Wayland with XWayland), or on a machine without a screen " +
        "under a virtual display: put xvfb-run -a in front of the command.";

    /// <summary>Opens the window and runs until it is closed or the frame limit is reached; returns the process exit code.</summary>
    public int Run()
    {
        if (m_Ran) throw new InvalidOperationException("A desktop host runs once.");
        m_Ran = true;
        if (!EnsureDisplay()) return ExitNoDisplay;

        using var signals = new CloseOnSignals(this);
        Raylib.SetTraceLogLevel(RaylibLogLevel);
        // Without AlwaysRun raylib's input read blocks while the window is minimised, and a close from
        // the task bar then waits for the window to come back.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(m_Options.Width, m_Options.Height, m_Options.Title);
        if (!Raylib.IsWindowReady())
        {
            Engine.Log.Error("The window could not be opened (no OpenGL 3.3?).");
            Engine.Dispose();
            return ExitFailed;
        }
        Raylib.SetWindowMinSize(DesktopHostOptions.MinWidth, DesktopHostOptions.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        m_Window = new WindowControls(Engine);
        m_Window.Restore();
        WindowIcon.Apply();

        RaylibAudioBackend? audio = OpenAudio();
        HapticsService.For(Engine).Backend = new RaylibHapticsBackend();
        var renderer = new Renderer(Engine.Log, Path.Combine(AppContext.BaseDirectory, m_Options.FontFile), Overlays)
        {
            HalfResolution = m_Options.HalfResolution,
            PassStarting = PassStarting,
        };
        m_Renderer = renderer;

        var previous = Engine.Current;
        Engine.Current = Engine;
        int exitCode = ExitOk;
        try
        {
            exitCode = Loop(renderer);
        }
        catch (Exception e)
        {
            Engine.Log.Error($"The game stopped on an unexpected error: {e}");
            exitCode = ExitFailed;
        }
        finally
        {
            m_Window.Save();
            Engine.Dispose(); // shutdown: quit handlers run and objects are destroyed
            Engine.Current = previous == Engine ? null : previous;
            renderer.Dispose();
            m_Renderer = null;
            m_Input.Dispose();
            // The window goes first: a sound device slow to close must not leave it on screen.
            Raylib.CloseWindow();
            CloseAudio(audio);
        }
        return exitCode;
    }

    private RaylibAudioBackend? OpenAudio()
    {
        // Without a sound device the audio library's probing prints dozens of lines: one of ours is enough.
        QuietNativeOutput.Run(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            Engine.Log.Info("No audio device; the game runs silently.");
            return null;
        }
        return new RaylibAudioBackend(Engine.Log, AudioService.For(Engine).Mixer);
    }

    // The sound library's close waits on its own thread with no time limit, and a stuck device (a
    // sound server gone away) has held it for minutes: it gets a bounded wait on a thread of its own.
    private void CloseAudio(RaylibAudioBackend? audio)
    {
        if (audio == null && !Raylib.IsAudioDeviceReady()) return;
        var closing = new Thread(() =>
        {
            audio?.Dispose();
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        })
        { IsBackground = true, Name = "audio close" };
        closing.Start();
        if (!closing.Join(AudioCloseLimit))
            Engine.Log.Warning($"The sound device did not close within {AudioCloseLimit.TotalSeconds:0} s; the game ends without waiting for it.");
    }

    /// <summary>SIGTERM and SIGINT close the game as its window's close does; a second one is not waited on.</summary>
    private sealed class CloseOnSignals : IDisposable
    {
        private readonly PosixSignalRegistration[] m_Registrations;

        public CloseOnSignals(DesktopHost host)
        {
            void Handle(PosixSignalContext context)
            {
                if (host.m_CloseRequested) return; // asked again: the default, ending the process at once
                context.Cancel = true;
                host.m_Signal = context.Signal;
                host.RequestClose();
            }
            m_Registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle), PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle)];
        }

        public void Dispose()
        {
            foreach (var r in m_Registrations) r.Dispose();
        }
    }

    private int Loop(Renderer renderer)
    {
        // raylib's own frame wait reads input once a frame, which loses a click shorter than a frame:
        // the host paces frames itself and reads input while it waits.
        Raylib.SetTargetFPS(0);
        long due = Stopwatch.GetTimestamp();
        long lastTick = 0;
        int frames = 0;
        int width = m_Options.Width, height = m_Options.Height;
        Func<string, bool> saveScreenshot = SaveDataScreenshot; // made once: a method group is a new delegate each frame
        while (true)
        {
            bool closing = m_CloseRequested || Engine.QuitRequested;
            bool lastFrame = closing || frames + 1 >= (m_Options.MaxFrames ?? int.MaxValue);
            if (closing && m_Signal is { } signal) Engine.Log.Info($"{signal} received: closing the game.");
            if (closing && m_Options.ScreenshotPath == null) break;

            // A minimised window reports 0×0: keep the last real size.
            if (Raylib.GetScreenWidth() > 0 && Raylib.GetScreenHeight() > 0)
            {
                width = Raylib.GetScreenWidth();
                height = Raylib.GetScreenHeight();
            }
            Engine.ScreenWidth = width;
            Engine.ScreenHeight = height;

            // The window closing is not a frame of the game: just draw once more for the screenshot.
            if (!closing)
            {
                // Focus is only trusted once the window has had it: under a bare X server it never does.
                bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
                m_SeenFocus |= focused;
                if (m_SeenFocus && m_Options.FollowWindowFocus) Engine.SetFocus(focused);
                long now = Stopwatch.GetTimestamp();
                float frameTime = m_Options.FixedFrameTime ?? (frames == 0 ? 0f : (float)Stopwatch.GetElapsedTime(lastTick, now).TotalSeconds);
                lastTick = now;
                m_Input.Poll(Engine.Input, width, height, frameTime);
                InputOverride?.Invoke(Engine.Input);
                m_Window?.Update(Engine.Input, frameTime); // before the tick: presses last until its end
                Engine.Tick(frameTime);
                frames++;
            }

            // Minimised: nothing to show, so no frame is drawn; input (a close) is still read while waiting.
            if (!lastFrame && Raylib.IsWindowMinimized())
            {
                Raylib.PollInputEvents();
                ReadInput();
                WaitForNextFrame(ref due);
                continue;
            }

            Raylib.BeginDrawing();
            renderer.DrawFrame(Engine, width, height, m_Options.Title, Status());
            m_Window?.Draw(renderer, width, height, saveScreenshot);
            bool saved = !lastFrame || m_Options.ScreenshotPath == null || SaveScreenshot(m_Options.ScreenshotPath);
            long presenting = Stopwatch.GetTimestamp();
            Raylib.EndDrawing(); // raylib reads input once here
            m_PresentMilliseconds = Stopwatch.GetElapsedTime(presenting).TotalMilliseconds;
            ReadInput();

            if (!saved) return ExitFailed;
            if (lastFrame) return ExitOk;
            WaitForNextFrame(ref due);
        }
        return ExitOk;
    }

    /// <summary>After each of raylib's input reads: keeps a close request and the input's edges until the next frame.</summary>
    private void ReadInput()
    {
        // raylib forgets a close request at its next read, so it is remembered here.
        if (Raylib.WindowShouldClose()) m_CloseRequested = true;
        m_Input.Sample();
    }

    /// <summary>Waits until the next frame is due at the engine's target rate, reading input about every millisecond.</summary>
    private void WaitForNextFrame(ref long due)
    {
        long now = Stopwatch.GetTimestamp();
        int fps = Engine.TargetFrameRate;
        if (fps <= 0)
        {
            due = now;
            return;
        }
        long period = Stopwatch.Frequency / fps, millisecond = Stopwatch.Frequency / 1000;
        // Late (a slow frame, a stop in the debugger): the next frame starts now instead of rushing to catch up.
        due = due + period < now ? now : due + period;
        long polled = now;
        while (!m_CloseRequested && !Engine.QuitRequested && now < due)
        {
            // Sleeping is coarse (about a millisecond); the last stretch yields instead so the frame starts on time.
            if (due - now > millisecond * 3 / 2) Thread.Sleep(1);
            else Thread.Yield();
            now = Stopwatch.GetTimestamp();
            if (now - polled >= millisecond)
            {
                polled = now;
                Raylib.PollInputEvents();
                ReadInput();
            }
        }
    }

    private string Status()
    {
        if (m_Options.StatusText == null) return "";
        try
        {
            return m_Options.StatusText();
        }
        catch (Exception e)
        {
            Engine.Log.Error($"The status text failed: {e.Message}");
            m_Options.StatusText = null;
            return "";
        }
    }

    /// <summary>Saves what has been drawn so far this frame into the file the player named, and nothing else: its folder must exist.</summary>
    private bool SaveScreenshot(string path) => SaveScreenshot(path, named: true);

    /// <summary>F12's picture: a new file in the data folder's own "screenshots" folder (made when missing, never through a link).</summary>
    private bool SaveDataScreenshot(string path) => SaveScreenshot(path, named: false);

    private bool SaveScreenshot(string path, bool named)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full)!;
            if (!named) SafeFile.RequireFolder(folder);
            else if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"the folder '{folder}' does not exist");
            var png = EncodeScreen();
            if (png == null)
            {
                Engine.Log.Error($"The screenshot '{path}' could not be written.");
                return false;
            }
            if (named)
            {
                SafeFile.Overwrite(full, png);
            }
            else
            {
                using var file = SafeFile.CreateNew(full);
                RandomAccess.Write(file, png, 0);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Engine.Log.Error($"The screenshot '{path}' cannot be written: {e.Message}");
            return false;
        }
        Engine.Log.Info($"Screenshot saved to {path}");
        return true;
    }

    // The frame so far as PNG bytes; raylib encodes, the game writes the file.
    private static unsafe byte[]? EncodeScreen()
    {
        Rlgl.DrawRenderBatchActive(); // or the last batched draws are missing from the image
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data == null) return null;
            try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
            finally { Raylib.MemFree(data); }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        Engine.Log.RemoveSink(m_FileLog);
        m_FileLog.Dispose();
    }
}
