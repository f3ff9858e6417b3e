using Platform.Hosting;
using Platform.Storage;

namespace Game.Tests;

/// <summary>Boots the real game on a headless host with a temp data folder.</summary>
public sealed class GameHarness : IDisposable
{
    /// <param name="dataPath">A data folder to keep between games (a relaunch); none = a fresh temp folder.</param>
    public GameHarness(Action<Engine>? beforeStart = null, float frameTime = 1f / 60f, DeveloperOptions? developer = null, string? dataPath = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FrameTime = frameTime, DataPath = dataPath });
        GameBootstrap.Configure(Engine, developer: developer);
        beforeStart?.Invoke(Engine);
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public CaptureLogSink Log => Host.LogCapture;

    /// <summary>Boots scene 0 and steps until the game scene's manager is up.</summary>
    public GameManager Boot()
    {
        GameBootstrap.Start(Engine);
        Assert.True(Host.RunUntil(() => GameManager.Existing != null, 10), "the game scene did not load");
        return GameManager.Instance;
    }

    /// <summary>Marks the tutorial done so the game waits in the menu instead of starting a level.</summary>
    public GameHarness AsReturningPlayer()
    {
        PlayerPrefs.SetString("TutorialNumber", "Finished");
        return this;
    }

    public void Dispose() => Host.Dispose();
}
