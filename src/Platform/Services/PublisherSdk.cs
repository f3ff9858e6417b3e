using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;
using Platform.Scene;

namespace Platform.Services;

public enum LevelType { Regular, Bonus }

/// <summary>
/// The publisher SDK as the game sees it: initialise, a ready callback raised once on the next frame,
/// and three level notifications. Each notification is appended as one JSON line to "sdk-events.jsonl"
/// in the data folder and logged as an information line. Past <see cref="MaxEventsBytes"/> the file is
/// renamed to "sdk-events.jsonl.1" (replacing the last one) and a new one begun.
/// </summary>
public sealed class PublisherSdk : IDisposable
{
    public const string EventsFileName = "sdk-events.jsonl";
    public const string OldSuffix = ".1";
    public const long MaxEventsBytes = 1024 * 1024;

    private readonly Engine m_Engine;
    private readonly List<Action> m_ReadyListeners = [];
    private Action? m_RemoveHandler;
    private bool m_ReadyRaised;
    private readonly ArrayBufferWriter<byte> m_Line = new(256);
    private Utf8JsonWriter? m_Json;
    private string? m_EventsPath;
    private SafeFileHandle? m_File;
    private bool m_Refused;
    // Information lines made ahead: a level's end line is made when it starts, not in its last frame.
    private const int MaxInfoLines = 64;
    private readonly Dictionary<string, string> m_InfoLines = new(MaxInfoLines, StringComparer.Ordinal);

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

    public void LevelStarted(LevelType type, long levelNumber, string custom = "")
    {
        Notify("level_started", type, levelNumber, custom);
        var levelType = EnumName.Of(type);
        InfoLine("level_completed", levelType, levelNumber);
        InfoLine("level_failed", levelType, levelNumber);
    }

    public void LevelCompleted(LevelType type, long levelNumber, string custom = "") => Notify("level_completed", type, levelNumber, custom);
    public void LevelFailed(LevelType type, long levelNumber, string custom = "") => Notify("level_failed", type, levelNumber, custom);

    private void Notify(string name, LevelType type, long level, string custom)
    {
        var levelType = EnumName.Of(type);
        var line = EventLine(name, levelType, level, custom);
        m_Engine.Log.Info(InfoLine(name, levelType, level));
        if (m_Refused) return;
        try
        {
            Append(line);
        }
        catch (Storage.NotAFileException e)
        {
            // Planted, not a passing fault: said once, and nothing is written for the session.
            m_Refused = true;
            m_Engine.Log.Error($"[SDK] Events are not recorded: {e.Message}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_Engine.Log.Error($"[SDK] Could not record {name}: {e.Message}");
        }
    }

    // "[SDK] level_completed Regular 5": written into a buffer and looked up among those made ahead.
    private string InfoLine(string name, string levelType, long level)
    {
        // Room for the longest: the names are the SDK's own, the number at most 20 digits.
        Span<char> buffer = stackalloc char[96];
        int n = 0;
        foreach (var piece in (ReadOnlySpan<string>)["[SDK] ", name, " ", levelType, " "])
        {
            piece.CopyTo(buffer[n..]);
            n += piece.Length;
        }
        level.TryFormat(buffer[n..], out int digits, default, CultureInfo.InvariantCulture);
        var text = buffer[..(n + digits)];
        var kept = m_InfoLines.GetAlternateLookup<ReadOnlySpan<char>>();
        if (kept.TryGetValue(text, out var line)) return line;
        line = text.ToString();
        if (m_InfoLines.Count >= MaxInfoLines) m_InfoLines.Clear();
        m_InfoLines.Add(line, line);
        return line;
    }

    // Through a bare handle, kept open: a level's end writes this line, and a writer (or a handle) for it
    // would be made each time. The folder is made when it is missing, not checked at every line.
    private void Append(ReadOnlySpan<byte> line)
    {
        m_EventsPath ??= EventsPath;
        OpenEvents();
        try
        {
            long length = RandomAccess.GetLength(m_File!);
            if (length > 0 && length + line.Length > MaxEventsBytes)
            {
                // Full: it becomes the old file (the rename replaces a link there, never its target).
                m_File!.Dispose();
                m_File = null;
                File.Move(m_EventsPath, m_EventsPath + OldSuffix, overwrite: true);
                OpenEvents();
                length = 0;
            }
            RandomAccess.Write(m_File!, line, length);
        }
        catch
        {
            // Opened again for the next line (a disk that was full may have room by then).
            m_File?.Dispose();
            m_File = null;
            throw;
        }
    }

    // Never through a link, never a pipe: a planted name makes the line fail (logged), not land elsewhere.
    private void OpenEvents()
    {
        if (m_File != null) return;
        try
        {
            m_File = Storage.SafeFile.OpenOrCreate(m_EventsPath!);
        }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(m_Engine.DataPath);
            m_File = Storage.SafeFile.OpenOrCreate(m_EventsPath!);
        }
    }

    /// <summary>The event as one JSON line (newline included), in a buffer kept for the next one.</summary>
    private ReadOnlySpan<byte> EventLine(string name, string levelType, long level, string custom)
    {
        m_Line.ResetWrittenCount();
        if (m_Json == null) m_Json = new Utf8JsonWriter(m_Line);
        else m_Json.Reset(m_Line);
        Span<char> time = stackalloc char[40];
        DateTime.UtcNow.TryFormat(time, out int timeLength, "O", CultureInfo.InvariantCulture);
        var w = m_Json;
        w.WriteStartObject();
        w.WriteString("event"u8, name);
        w.WriteString("levelType"u8, levelType);
        w.WriteNumber("level"u8, level);
        w.WriteString("custom"u8, custom);
        w.WriteString("time"u8, time[..timeLength]);
        w.WriteEndObject();
        w.Flush();
        m_Line.Write("\n"u8);
        return m_Line.WrittenSpan;
    }

    /// <summary>The events recorded so far (for tests and tools).</summary>
    public IReadOnlyList<JsonElement> ReadEvents()
    {
        if (!File.Exists(EventsPath)) return [];
        return Storage.SafeFile.ReadAllText(EventsPath, MaxEventsBytes).Split('\n').Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    /// <summary>Lets go of the kept line writer and file (the engine disposes its services).</summary>
    public void Dispose()
    {
        m_Json?.Dispose();
        m_File?.Dispose();
        m_File = null;
    }
}
