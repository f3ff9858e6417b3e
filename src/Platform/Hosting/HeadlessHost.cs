using System.Numerics;
using Platform.Input;
using Platform.Scene;
using Platform.Services;

namespace Platform.Hosting;

public sealed class HeadlessHostOptions
{
    /// <summary>Seconds each frame lasts (the clock does not follow the wall).</summary>
    public float FrameTime { get; init; } = 1f / 60f;
    public string? DataPath { get; init; }
    public int RandomSeed { get; init; } = 12345;
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    /// <summary>Tests want a hook's exception to fail them; bots may prefer it logged.</summary>
    public bool RethrowHookExceptions { get; init; } = true;
    public bool LogToConsole { get; init; }
}

/// <summary>
/// Runs a game with a fixed frame time and scripted input: tests, bots and benchmarks. While it exists
/// its engine is <see cref="Engine.Current"/> on the creating thread, so test code can make objects directly.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool m_OwnsDataPath;
    private int m_Frame;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        var o = options ?? new HeadlessHostOptions();
        FrameTime = o.FrameTime;
        var dataPath = o.DataPath;
        if (dataPath == null)
        {
            dataPath = Path.Combine(Path.GetTempPath(), "game-test-" + Guid.NewGuid().ToString("N"));
            m_OwnsDataPath = true;
        }
        Directory.CreateDirectory(dataPath);
        Engine = new Engine(new EngineOptions
        {
            DataPath = dataPath,
            RandomSeed = o.RandomSeed,
            ScreenWidth = o.ScreenWidth,
            ScreenHeight = o.ScreenHeight,
        })
        {
            RethrowHookExceptions = o.RethrowHookExceptions,
        };
        Engine.Log.AddSink(LogCapture);
        if (o.LogToConsole) Engine.Log.AddSink(new ConsoleLogSink());
        Engine.Current = Engine;
    }

    public Engine Engine { get; }
    public CaptureLogSink LogCapture { get; } = new();
    public float FrameTime { get; set; }
    public int FramesRun => m_Frame;

    /// <summary>Called before each frame with the frame number (from 0) to set that frame's input.</summary>
    public Action<int, InputState>? InputScript { get; set; }

    public void SetPointer(Vector2 position, bool held) => Engine.Input.SetPointer(position, held);

    public void Step()
    {
        Engine.Current = Engine;
        InputScript?.Invoke(m_Frame, Engine.Input);
        Engine.Tick(FrameTime);
        m_Frame++;
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Step();
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Steps until <paramref name="condition"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose()
    {
        Engine.Current = Engine;
        Engine.Dispose();
        Engine.Current = null;
        if (!m_OwnsDataPath) return;
        try { Directory.Delete(Engine.DataPath, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
