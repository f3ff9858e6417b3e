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

    /// <summary>
    /// The size that the first frame is compared with: ToJson writes a size on a frame only when it
    /// differs from the one before, starting from this.
    /// </summary>
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;

    /// <summary>The level slot built at once (the developer option), or none for the player's own level.</summary>
    public int? Level { get; init; }

    /// <summary>The state the game opened in (the developer option), or none for what new progress does.</summary>
    public GameStates? State { get; init; }

    /// <summary>
    /// Carries only the level, state and seed; the frame time and screen size are left for the
    /// caller to take from the setup.
    /// </summary>
    public DeveloperOptions DeveloperOptions() => new() { Level = Level, State = State, Seed = Seed };
}

/// <summary>
/// One frame of a recording: the input the game saw, and its state checksum afterwards. Taps are the
/// presses that began and ended before the frame: bit 0 the pointer, then one bit per key.
/// </summary>
public readonly record struct ReplayFrame(Vector2 Pointer, bool Held, bool Focused, ulong Keys, int ScreenWidth, int ScreenHeight, uint Checksum, ulong Taps = 0)
{
    /// <summary>
    /// None is left out so that bit 0 stays free for the pointer in Taps. A key's numeric value is
    /// its bit position, and C# takes a ulong shift count modulo 64, so two keys would share a bit
    /// if a value went past 63.
    /// </summary>
    private static readonly KeyCode[] s_Keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();

    /// <summary>Keys held, one bit per <see cref="KeyCode"/>.</summary>
    public static ulong KeysOf(InputState input)
    {
        // Keys with the values 3 and 5 held give 8 + 32 = 40.
        ulong bits = 0;
        foreach (var key in s_Keys)
            if (input.GetKey(key)) bits |= 1UL << (int)key;
        return bits;
    }

    /// <summary>The pointer (bit 0, where <see cref="KeyCode.None"/> would be) and keys tapped this frame.</summary>
    public static ulong TapsOf(InputState input)
    {
        ulong bits = input.PointerTapped ? 1UL : 0UL;
        foreach (var key in s_Keys)
            if (input.KeyTapped(key)) bits |= 1UL << (int)key;
        return bits;
    }

    /// <summary>Sets the keys held and tapped, and taps the pointer when it was tapped.</summary>
    public void ApplyKeys(InputState input)
    {
        // SetKey is called for held and unheld keys alike, so a key that was down in the previous
        // frame is released when its bit is now clear. Taps are only ever added. Pointer position,
        // Held, Focused and screen size are not applied here.
        foreach (var key in s_Keys)
        {
            input.SetKey(key, (Keys & (1UL << (int)key)) != 0);
            if ((Taps & (1UL << (int)key)) != 0) input.TapKey(key);
        }
        if ((Taps & 1) != 0) input.TapPointer();
    }
}

/// <summary>
/// A recorded run: its setup, each frame's input and checksum, and the state it ended in. Stored as
/// JSON with one frame a line: [pointer x, pointer y, flags (1 held, 2 focused, taps from bit 2 on), keys, checksum], plus
/// the screen's width and height on the frames where they changed.
/// </summary>
public sealed class Replay
{
    public const string FormatName = "runner-replay";
    /// <summary>
    /// TryParse accepts exactly this number, so raising it makes files written with the earlier
    /// number unreadable.
    /// </summary>
    public const int FormatVersion = 1;

    // The build name reads as it is ("1.0.0+abc", not "1.0.0\u002Babc").
    private static readonly JsonWriterOptions s_Relaxed = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public required ReplaySetup Setup { get; init; }

    /// <summary>The build that recorded it (for reports; a different build may still match).</summary>
    public string Build { get; init; } = CurrentBuild;

    public List<ReplayFrame> Frames { get; init; } = [];

    /// <summary>
    /// Its checksum is written by ToJson and worked out again by TryParse, so a state that does not
    /// survive the trip through text makes the file unusable.
    /// </summary>
    public ReplayState End { get; set; }

    public static string CurrentBuild =>
        typeof(Replay).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    // ---- writing ----

    public string ToJson()
    {
        // The machine's own culture could change the number format, such as a decimal comma, which
        // would break the JSON.
        var c = CultureInfo.InvariantCulture;
        var s = Setup;
        // Only a starting capacity, guessed at 48 characters a frame; the builder grows when the
        // text is longer.
        var sb = new StringBuilder(64 + Frames.Count * 48);
        sb.Append("{\n");
        sb.Append("  \"format\": \"").Append(FormatName).Append("\",\n");
        sb.Append("  \"version\": ").Append(FormatVersion).Append(",\n");
        // The build is the one free text in the file, so it alone needs escaping; the rest are
        // numbers, constants and enum names.
        sb.Append("  \"build\": ").Append(JsonString(Build)).Append(",\n");
        sb.Append("  \"seed\": ").Append(s.Seed.ToString(c)).Append(",\n");
        sb.Append("  \"frameTime\": ").Append(Num(s.FrameTime)).Append(",\n");
        sb.Append("  \"screen\": [").Append(s.ScreenWidth.ToString(c)).Append(", ").Append(s.ScreenHeight.ToString(c)).Append("],\n");
        // An absent level or state is written as null, which TryParse reads the same way as a
        // missing field.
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
        // The size last written or implied. With a 540 by 960 setup, frames of 540x960, 720x1280
        // and 720x1280 get 5, 7 and 5 values: only the change is stored, and TryParse carries it
        // forward.
        int width = s.ScreenWidth, height = s.ScreenHeight;
        for (int i = 0; i < Frames.Count; i++)
        {
            var f = Frames[i];
            sb.Append(i == 0 ? "\n    [" : ",\n    [");
            // The shift binds tighter than the ors, so taps sit above the two flag bits. Held,
            // focused and a pointer tap (Taps = 1) give 1 + 2 + 4 = 7, and reading 7 back gives
            // both flags and 7 >> 2 = 1. The shift drops the top two bits of Taps, so only key
            // values up to 61 keep their tap.
            sb.Append(Num(f.Pointer.X)).Append(',').Append(Num(f.Pointer.Y)).Append(',')
                .Append(((f.Held ? 1UL : 0UL) | (f.Focused ? 2UL : 0UL) | f.Taps << 2).ToString(c)).Append(',')
                .Append(f.Keys.ToString(c)).Append(',').Append(f.Checksum.ToString(c));
            if (f.ScreenWidth != width || f.ScreenHeight != height)
            {
                width = f.ScreenWidth;
                height = f.ScreenHeight;
                sb.Append(',').Append(width.ToString(c)).Append(',').Append(height.ToString(c));
            }
            sb.Append(']');
        }
        // A replay without frames still gives valid JSON, but TryParse refuses to load it.
        sb.Append(Frames.Count > 0 ? "\n  ]\n}\n" : "]\n}\n");
        return sb.ToString();
    }

    /// <summary>The largest replay file read: an hour of play takes a few megabytes.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    /// <summary>
    /// Writes the replay (through a temporary file created new beside it, so a full disk cannot leave half
    /// a replay and nothing planted under its name is written through); its folder must exist. False with
    /// the reason on failure.
    /// </summary>
    public bool TrySave(string path, out string error)
    {
        error = "";
        try
        {
            Platform.Storage.SafeFile.Replace(path, Encoding.UTF8.GetBytes(ToJson()));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The replay '{path}' could not be written: {e.Message}";
            return false;
        }
    }

    private static string JsonString(string text)
    {
        // Returns the text with its surrounding quotes. The writer has to be disposed before the
        // buffer is read, since disposing flushes what it still holds.
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, s_Relaxed)) w.WriteStringValue(text);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    // Floats keep every bit: .NET writes the shortest text that reads back the same number.
    private static string Num(float f) => float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : "\"" + f.ToString(CultureInfo.InvariantCulture) + "\"";

    /// <summary>
    /// JSON has no NaN or infinity, so these become quoted text, which Double reads back through
    /// its string branch.
    /// </summary>
    private static string Num(double d) => double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "\"" + d.ToString(CultureInfo.InvariantCulture) + "\"";

    // ---- reading ----

    public static bool TryLoad(string path, out Replay? replay, out string error)
    {
        replay = null;
        string text;
        try
        {
            // A plain file only (a pipe would hang, a device never ends), and never more than the cap.
            text = Platform.Storage.SafeFile.ReadAllText(path, MaxFileBytes);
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

    /// <summary>
    /// The replay is built only after every check has passed, so a false result comes with a null
    /// replay and a reason, never a partly filled one.
    /// </summary>
    public static bool TryParse(string json, out Replay? replay, out string error)
    {
        replay = null;
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            // The kind is tested first because looking up a property on anything but an object
            // throws.
            if (root.ValueKind != JsonValueKind.Object || Str(root, "format") != FormatName)
            {
                error = "it is not a replay file";
                return false;
            }
            // Checked before the other fields, so a file of another version is reported as such
            // and not as one with a missing field.
            int version = Int(Field(root, "version", "the file"), "its \"version\"");
            if (version != FormatVersion)
            {
                error = $"it has format version {version}; this build reads version {FormatVersion}";
                return false;
            }
            var screen = Field(root, "screen", "the file");
            // Level and state may be missing or null; the other fields are required, and Field or
            // Item throws without them.
            var setup = new ReplaySetup
            {
                Seed = Int(Field(root, "seed", "the file"), "its \"seed\""),
                FrameTime = Float(Field(root, "frameTime", "the file"), "its \"frameTime\""),
                ScreenWidth = Int(Item(screen, 0, "its \"screen\""), "its screen width"),
                ScreenHeight = Int(Item(screen, 1, "its \"screen\""), "its screen height"),
                Level = root.TryGetProperty("level", out var level) && level.ValueKind != JsonValueKind.Null ? Int(level, "its \"level\"") : null,
                State = root.TryGetProperty("state", out var state) && state.ValueKind != JsonValueKind.Null ? State(state, "its \"state\"") : null,
            };
            // Written as a negated range so that NaN, which Float accepts as text, is refused too:
            // NaN compares false both ways. A frame time of exactly 1 second passes, 0 does not.
            if (!(setup.FrameTime > 0f && setup.FrameTime <= 1f) || setup.ScreenWidth <= 0 || setup.ScreenHeight <= 0)
            {
                error = "its frame time or screen size is out of range";
                return false;
            }

            var end = Field(root, "end", "the file");
            const string endIs = "its \"end\"";
            var runner = Field(end, "runner", endIs);
            var endState = new ReplayState(
                Int(Field(end, "frame", endIs), "its end frame"),
                State(Field(end, "state", endIs), "its end state"),
                Int(Field(end, "level", endIs), "its end level"),
                Float(Field(end, "health", endIs), "its end health"),
                Float(Field(end, "coins", endIs), "its end coins"),
                new Vector3(Float(Item(runner, 0, "its end runner"), "its end runner x"), Float(Item(runner, 1, "its end runner"), "its end runner y"),
                    Float(Item(runner, 2, "its end runner"), "its end runner z")),
                Double(Field(end, "progress", endIs), "its end progress"),
                Float(Field(end, "damage", endIs), "its end damage"),
                Float(Field(end, "fireRate", endIs), "its end fire rate"),
                Float(Field(end, "range", endIs), "its end range"));
            // The state just read computes its own checksum, which must equal the stored one. This
            // catches a hand-edited end state, or a number that did not read back exactly.
            var checksum = Field(end, "checksum", endIs);
            if (checksum.ValueKind != JsonValueKind.Number || !checksum.TryGetUInt32(out uint expected) || endState.Checksum != expected)
            {
                error = "its end state does not match its own checksum";
                return false;
            }

            var list = Field(root, "frames", "the file");
            if (list.ValueKind != JsonValueKind.Array) throw new FormatException("its \"frames\" is not a list");
            var frames = new List<ReplayFrame>();
            // These persist across the loop: a frame with 5 values takes the size of the frame
            // before it, or the setup's for the first.
            int width = setup.ScreenWidth, height = setup.ScreenHeight;
            foreach (var f in list.EnumerateArray())
            {
                // The number of frames read so far, so messages count frames from 0.
                string at = $"frame {frames.Count}";
                // -1 marks an entry that is not a list, which keeps it apart from an empty list
                // (0) in the message below.
                int n = f.ValueKind == JsonValueKind.Array ? f.GetArrayLength() : -1;
                if (n != 5 && n != 7)
                {
                    error = n < 0 ? $"{at} is not a list of values" : $"{at} has {n} values, 5 or 7 expected";
                    return false;
                }
                if (n == 7)
                {
                    width = Int(f[5], $"{at}'s screen width");
                    height = Int(f[6], $"{at}'s screen height");
                }
                // The kind test comes first because TryGetUInt64 throws on a non-number; on a
                // negative, fractional or too large number it returns false. Both cases end in the
                // same message.
                if (f[2].ValueKind != JsonValueKind.Number || !f[2].TryGetUInt64(out ulong flags)) throw new FormatException($"{at}'s buttons are not a whole number of 0 or more");
                if (f[3].ValueKind != JsonValueKind.Number || !f[3].TryGetUInt64(out ulong keys)) throw new FormatException($"{at}'s keys are not a whole number of 0 or more");
                if (f[4].ValueKind != JsonValueKind.Number || !f[4].TryGetUInt32(out uint sum)) throw new FormatException($"{at}'s checksum is not a whole number of 0 or more");
                // Undoes ToJson's packing: the two low bits are the flags, and the rest shifted
                // down by 2 is Taps.
                frames.Add(new ReplayFrame(new Vector2(Float(f[0], $"{at}'s pointer x"), Float(f[1], $"{at}'s pointer y")), (flags & 1) != 0, (flags & 2) != 0,
                    keys, width, height, sum, flags >> 2));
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
        catch (JsonException e)
        {
            // The exception counts lines and bytes from 0, so 1 is added to match what an editor
            // shows.
            error = $"it is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})";
            return false;
        }
        catch (FormatException e)
        {
            // Our own sentences about the file, thrown by the readers below.
            error = e.Message;
            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or OverflowException)
        {
            // Catches what the library calls throw for shapes the readers did not foresee; its own
            // text would not describe the file, so a general sentence replaces it.
            error = "its contents are not laid out as a replay";
            return false;
        }
    }

    /// <summary>
    /// The caller's name for the parent goes into the message, such as: the file has no "seed". A
    /// field that is present but null is returned, and the typed reader it is passed to then
    /// rejects it.
    /// </summary>
    private static JsonElement Field(JsonElement e, string name, string where)
    {
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v)) return v;
        throw new FormatException(e.ValueKind == JsonValueKind.Object ? $"{where} has no \"{name}\"" : $"{where} is not an object");
    }

    /// <summary>
    /// Surplus values are ignored: a screen list of three uses its first two, while a list of one
    /// fails when index 1 is asked for.
    /// </summary>
    private static JsonElement Item(JsonElement e, int index, string what)
    {
        if (e.ValueKind == JsonValueKind.Array && index < e.GetArrayLength()) return e[index];
        throw new FormatException(e.ValueKind == JsonValueKind.Array ? $"{what} has {e.GetArrayLength()} values, {index + 1} or more expected" : $"{what} is not a list");
    }

    /// <summary>
    /// Fractions such as 1.5 and numbers beyond 32 bits fail as well as non-numbers. The kind is
    /// tested first because TryGetInt32 throws on other kinds.
    /// </summary>
    private static int Int(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) ? v : throw new FormatException($"{what} is not a whole number");

    /// <summary>
    /// Enum.TryParse also accepts digits as text, even for values the enum lacks, so IsDefined is
    /// needed to turn those away. Names must match in case.
    /// </summary>
    private static GameStates State(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.String && Enum.TryParse<GameStates>(e.GetString(), out var state) && Enum.IsDefined(state)
            ? state : throw new FormatException($"{what} is not a game state ({string.Join(", ", Enum.GetNames<GameStates>())})");

    /// <summary>
    /// Returns null instead of throwing, so a missing format counts as a wrong one and a missing
    /// build becomes "unknown". The element must already be known to be an object.
    /// </summary>
    private static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    // Numbers may be written as text ("NaN", or exact round-trip digits).
    private static float Float(JsonElement e, string what)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f)) return f;
        if (e.ValueKind == JsonValueKind.String && float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f)) return f;
        throw new FormatException($"{what} is not a number");
    }

    /// <summary>
    /// Kept apart from Float because progress is a double: passing through a float would lose
    /// digits and could upset the end checksum.
    /// </summary>
    private static double Double(JsonElement e, string what)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d)) return d;
        if (e.ValueKind == JsonValueKind.String && double.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return d;
        throw new FormatException($"{what} is not a number");
    }
}
