using System.Buffers;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

/// <summary>How a recorded run began: everything besides the input that the game's course depends on.</summary>
public sealed record ReplaySetup
{
    public int Seed { get; init; }

    /// <summary>Seconds each frame lasted (fixed, so the run can be repeated).</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;

    /// <summary>The level slot built at once (the developer option), or none for the player's own level.</summary>
    public int? Level { get; init; }

    /// <summary>The state the game opened in (the developer option), or none for what new progress does.</summary>
    public GameStates? State { get; init; }

    public DeveloperOptions DeveloperOptions() => new() { Level = Level, State = State, Seed = Seed };
}

/// <summary>One frame of a recording: the input the game saw, and its state checksum afterwards.</summary>
public readonly record struct ReplayFrame(Vector2 Pointer, bool Held, bool Focused, ulong Keys, int ScreenWidth, int ScreenHeight, uint Checksum)
{
    private static readonly KeyCode[] s_Keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();

    /// <summary>Keys held, one bit per <see cref="KeyCode"/>.</summary>
    public static ulong KeysOf(InputState input)
    {
        ulong bits = 0;
        foreach (var key in s_Keys)
            if (input.GetKey(key)) bits |= 1UL << (int)key;
        return bits;
    }

    public void ApplyKeys(InputState input)
    {
        foreach (var key in s_Keys) input.SetKey(key, (Keys & (1UL << (int)key)) != 0);
    }
}

/// <summary>
/// A recorded run: its setup, each frame's input and checksum, and the state it ended in. Stored as
/// JSON with one frame a line: [pointer x, pointer y, flags (1 held, 2 focused), keys, checksum], plus
/// the screen's width and height on the frames where they changed.
/// </summary>
public sealed class Replay
{
    public const string FormatName = "runner-replay";
    public const int FormatVersion = 1;

    // The build name reads as it is ("1.0.0+abc", not "1.0.0\u002Babc").
    private static readonly JsonWriterOptions s_Relaxed = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public required ReplaySetup Setup { get; init; }

    /// <summary>The build that recorded it (for reports; a different build may still match).</summary>
    public string Build { get; init; } = CurrentBuild;

    public List<ReplayFrame> Frames { get; init; } = [];

    public ReplayState End { get; set; }

    public static string CurrentBuild =>
        typeof(Replay).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    // ---- writing ----

    public string ToJson()
    {
        var c = CultureInfo.InvariantCulture;
        var s = Setup;
        var sb = new StringBuilder(64 + Frames.Count * 48);
        sb.Append("{\n");
        sb.Append("  \"format\": \"").Append(FormatName).Append("\",\n");
        sb.Append("  \"version\": ").Append(FormatVersion).Append(",\n");
        sb.Append("  \"build\": ").Append(JsonString(Build)).Append(",\n");
        sb.Append("  \"seed\": ").Append(s.Seed.ToString(c)).Append(",\n");
        sb.Append("  \"frameTime\": ").Append(Num(s.FrameTime)).Append(",\n");
        sb.Append("  \"screen\": [").Append(s.ScreenWidth.ToString(c)).Append(", ").Append(s.ScreenHeight.ToString(c)).Append("],\n");
        sb.Append("  \"level\": ").Append(s.Level is int level ? level.ToString(c) : "null").Append(",\n");
        sb.Append("  \"state\": ").Append(s.State is { } state ? "\"" + state + "\"" : "null").Append(",\n");
        var e = End;
        sb.Append("  \"end\": {")
            .Append("\"frame\": ").Append(e.Frame.ToString(c))
            .Append(", \"state\": \"").Append(e.State).Append('"')
            .Append(", \"level\": ").Append(e.Level.ToString(c))
            .Append(", \"health\": ").Append(Num(e.Health))
            .Append(", \"coins\": ").Append(Num(e.Coins))
            .Append(", \"runner\": [").Append(Num(e.Runner.X)).Append(", ").Append(Num(e.Runner.Y)).Append(", ").Append(Num(e.Runner.Z)).Append(']')
            .Append(", \"progress\": ").Append(Num(e.Progress))
            .Append(", \"damage\": ").Append(Num(e.Damage))
            .Append(", \"fireRate\": ").Append(Num(e.FireRate))
            .Append(", \"range\": ").Append(Num(e.Range))
            .Append(", \"checksum\": ").Append(e.Checksum.ToString(c))
            .Append("},\n");
        sb.Append("  \"frames\": [");
        int width = s.ScreenWidth, height = s.ScreenHeight;
        for (int i = 0; i < Frames.Count; i++)
        {
            var f = Frames[i];
            sb.Append(i == 0 ? "\n    [" : ",\n    [");
            sb.Append(Num(f.Pointer.X)).Append(',').Append(Num(f.Pointer.Y)).Append(',')
                .Append(((f.Held ? 1 : 0) | (f.Focused ? 2 : 0)).ToString(c)).Append(',')
                .Append(f.Keys.ToString(c)).Append(',').Append(f.Checksum.ToString(c));
            if (f.ScreenWidth != width || f.ScreenHeight != height)
            {
                width = f.ScreenWidth;
                height = f.ScreenHeight;
                sb.Append(',').Append(width.ToString(c)).Append(',').Append(height.ToString(c));
            }
            sb.Append(']');
        }
        sb.Append(Frames.Count > 0 ? "\n  ]\n}\n" : "]\n}\n");
        return sb.ToString();
    }

    /// <summary>Writes the replay (through a temporary file, so a full disk cannot leave half a replay); false with the reason on failure.</summary>
    public bool TrySave(string path, out string error)
    {
        error = "";
        string temp = path + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllText(temp, ToJson());
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The replay '{path}' could not be written: {e.Message}";
            try { File.Delete(temp); } catch (Exception) { /* nothing more to do */ }
            return false;
        }
    }

    private static string JsonString(string text)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, s_Relaxed)) w.WriteStringValue(text);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    // Floats keep every bit: .NET writes the shortest text that reads back the same number.
    private static string Num(float f) => float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : "\"" + f.ToString(CultureInfo.InvariantCulture) + "\"";

    private static string Num(double d) => double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "\"" + d.ToString(CultureInfo.InvariantCulture) + "\"";

    // ---- reading ----

    public static bool TryLoad(string path, out Replay? replay, out string error)
    {
        replay = null;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The replay '{path}' could not be read: {e.Message}";
            return false;
        }
        if (!TryParse(text, out replay, out error))
        {
            error = $"The replay '{path}' is not usable: {error}";
            return false;
        }
        return true;
    }

    public static bool TryParse(string json, out Replay? replay, out string error)
    {
        replay = null;
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || Str(root, "format") != FormatName)
            {
                error = "it is not a replay file";
                return false;
            }
            int version = root.GetProperty("version").GetInt32();
            if (version != FormatVersion)
            {
                error = $"it has format version {version}; this build reads version {FormatVersion}";
                return false;
            }
            var screen = root.GetProperty("screen");
            var setup = new ReplaySetup
            {
                Seed = root.GetProperty("seed").GetInt32(),
                FrameTime = Float(root.GetProperty("frameTime")),
                ScreenWidth = screen[0].GetInt32(),
                ScreenHeight = screen[1].GetInt32(),
                Level = root.TryGetProperty("level", out var level) && level.ValueKind == JsonValueKind.Number ? level.GetInt32() : null,
                State = root.TryGetProperty("state", out var state) && state.ValueKind == JsonValueKind.String
                    ? Enum.Parse<GameStates>(state.GetString()!) : null,
            };
            if (!(setup.FrameTime > 0f && setup.FrameTime <= 1f) || setup.ScreenWidth <= 0 || setup.ScreenHeight <= 0)
            {
                error = "its frame time or screen size is out of range";
                return false;
            }

            var end = root.GetProperty("end");
            var runner = end.GetProperty("runner");
            var endState = new ReplayState(
                end.GetProperty("frame").GetInt32(),
                Enum.Parse<GameStates>(Str(end, "state") ?? ""),
                end.GetProperty("level").GetInt32(),
                Float(end.GetProperty("health")),
                Float(end.GetProperty("coins")),
                new Vector3(Float(runner[0]), Float(runner[1]), Float(runner[2])),
                Double(end.GetProperty("progress")),
                Float(end.GetProperty("damage")),
                Float(end.GetProperty("fireRate")),
                Float(end.GetProperty("range")));
            if (endState.Checksum != end.GetProperty("checksum").GetUInt32())
            {
                error = "its end state does not match its own checksum";
                return false;
            }

            var frames = new List<ReplayFrame>();
            int width = setup.ScreenWidth, height = setup.ScreenHeight;
            foreach (var f in root.GetProperty("frames").EnumerateArray())
            {
                int n = f.GetArrayLength();
                if (n != 5 && n != 7)
                {
                    error = $"frame {frames.Count} has {n} values";
                    return false;
                }
                if (n == 7)
                {
                    width = f[5].GetInt32();
                    height = f[6].GetInt32();
                }
                int flags = f[2].GetInt32();
                frames.Add(new ReplayFrame(new Vector2(Float(f[0]), Float(f[1])), (flags & 1) != 0, (flags & 2) != 0,
                    f[3].GetUInt64(), width, height, f[4].GetUInt32()));
            }
            if (frames.Count == 0)
            {
                error = "it has no frames";
                return false;
            }
            replay = new Replay
            {
                Setup = setup,
                Build = Str(root, "build") ?? "unknown",
                Frames = frames,
                End = endState,
            };
            return true;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException
                                      or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            error = e.Message;
            return false;
        }
    }

    private static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static float Float(JsonElement e) =>
        e.ValueKind == JsonValueKind.String ? float.Parse(e.GetString()!, CultureInfo.InvariantCulture) : e.GetSingle();

    private static double Double(JsonElement e) =>
        e.ValueKind == JsonValueKind.String ? double.Parse(e.GetString()!, CultureInfo.InvariantCulture) : e.GetDouble();
}
