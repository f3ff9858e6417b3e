using System.Buffers;
using System.Text;
using System.Text.Json;
using Platform.Scene;

namespace Platform.Services;

public enum LevelType { Regular, Bonus }

/// <summary>
/// The publisher SDK as the game sees it: initialise, a ready callback raised once on the next frame,
/// and three level notifications. Each notification is appended as one JSON line to "sdk-events.jsonl"
/// in the data folder and logged as an information line.
/// </summary>
public sealed class PublisherSdk
{
    public const string EventsFileName = "sdk-events.jsonl";

    private readonly Engine m_Engine;
    private readonly List<Action> m_ReadyListeners = [];
    private Action? m_RemoveHandler;
    private bool m_ReadyRaised;

    private PublisherSdk(Engine engine) => m_Engine = engine;

    public bool IsInitialized { get; private set; }
    public bool IsReady => m_ReadyRaised;
    public string EventsPath => Path.Combine(m_Engine.DataPath, EventsFileName);

    public static PublisherSdk For(Engine engine)
    {
        var s = engine.GetService<PublisherSdk>();
        if (s == null)
        {
            s = new PublisherSdk(engine);
            engine.SetService(s);
        }
        return s;
    }

    public void RegisterReadyListener(Action listener)
    {
        if (m_ReadyRaised) return; // ready comes once; late listeners missed it, as with the real SDK
        m_ReadyListeners.Add(listener);
    }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        m_Engine.Log.Info("[SDK] Initialized");
        // Ready on the next frame: the end of this one queues it, the end of the next raises it.
        int readyFrame = m_Engine.Time.FrameCount + 1;
        m_RemoveHandler = m_Engine.AddPhaseHandler(FramePhase.EndOfFrame, 0, () =>
        {
            if (m_ReadyRaised || m_Engine.Time.FrameCount < readyFrame) return;
            m_ReadyRaised = true;
            m_RemoveHandler?.Invoke();
            foreach (var l in m_ReadyListeners.ToArray()) l();
            m_ReadyListeners.Clear();
        });
    }

    public void LevelStarted(LevelType type, long levelNumber, string custom = "") => Notify("level_started", type, levelNumber, custom);
    public void LevelCompleted(LevelType type, long levelNumber, string custom = "") => Notify("level_completed", type, levelNumber, custom);
    public void LevelFailed(LevelType type, long levelNumber, string custom = "") => Notify("level_failed", type, levelNumber, custom);

    private void Notify(string name, LevelType type, long level, string custom)
    {
        var line = EventLine(name, type.ToString(), level, custom, DateTime.UtcNow.ToString("O"));
        m_Engine.Log.Info($"[SDK] {name} {type} {level}");
        try
        {
            Directory.CreateDirectory(m_Engine.DataPath);
            File.AppendAllText(EventsPath, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_Engine.Log.Error($"[SDK] Could not record {name}: {e.Message}");
        }
    }

    private static string EventLine(string name, string levelType, long level, string custom, string time)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("event", name);
            w.WriteString("levelType", levelType);
            w.WriteNumber("level", level);
            w.WriteString("custom", custom);
            w.WriteString("time", time);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The events recorded so far (for tests and tools).</summary>
    public IReadOnlyList<JsonElement> ReadEvents()
    {
        if (!File.Exists(EventsPath)) return [];
        return File.ReadAllLines(EventsPath).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }
}
