using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

/// <summary>
/// Reads the stored levels one level, point and piece at a time, so a bad value costs only what holds
/// it: a piece or point that cannot be read is left out, a level that is not an object stays as an
/// empty slot (so later slots keep their numbers). Each loss is noted in <see cref="Levels.ReadProblems"/>
/// with its JSON path, for the asset to log. Written exactly as the plain fields would be.
/// </summary>
internal sealed class LevelsConverter : JsonConverter<Levels>
{
    public override Levels? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        using var doc = JsonDocument.ParseValue(ref reader);
        var root = doc.RootElement;
        var levels = new Levels();
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("Expected an object for the stored levels.");
        if (!root.TryGetProperty(nameof(Levels.PreparedLevels), out var list) || list.ValueKind == JsonValueKind.Null) return levels;
        if (list.ValueKind != JsonValueKind.Array)
        {
            levels.ReadProblems.Add($"{nameof(Levels.PreparedLevels)} is not a list; no levels to play");
            return levels;
        }
        var read = new List<PreparedLevel>();
        foreach (var item in list.EnumerateArray())
        {
            int slot = read.Count;
            string at = $"{nameof(Levels.PreparedLevels)}[{slot}]";
            if (item.ValueKind == JsonValueKind.Null)
            {
                read.Add(null!); // reported with the other empty slots when the asset is checked
                continue;
            }
            if (item.ValueKind != JsonValueKind.Object)
            {
                levels.ReadProblems.Add($"level slot {slot}: {at} is not an object; the slot is kept empty");
                read.Add(new PreparedLevel());
                continue;
            }
            var level = new PreparedLevel
            {
                Points = [.. Items<SplinePointDef>(item, nameof(PreparedLevel.Points), "point", slot, at, levels.ReadProblems, options)],
                LevelBlocks = Items<TransformData>(item, nameof(PreparedLevel.LevelBlocks), "piece", slot, at, levels.ReadProblems, options),
            };
            read.Add(level);
        }
        levels.PreparedLevels = [.. read];
        return levels;
    }

    private static List<T> Items<T>(JsonElement level, string field, string what, int slot, string at, List<string> problems, JsonSerializerOptions options)
        where T : class
    {
        var items = new List<T>();
        if (!level.TryGetProperty(field, out var list) || list.ValueKind == JsonValueKind.Null) return items;
        if (list.ValueKind != JsonValueKind.Array)
        {
            problems.Add($"level slot {slot}: {at}.{field} is not a list; the level has no {what}s");
            return items;
        }
        int i = 0;
        foreach (var element in list.EnumerateArray())
        {
            try
            {
                // An empty entry is kept for the asset's own check, which says so.
                items.Add(element.Deserialize((JsonTypeInfo<T>)options.GetTypeInfo(typeof(T)))!);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException or ArgumentException)
            {
                string path = e is JsonException { Path: { Length: > 1 } p } ? p[1..] : "";
                problems.Add($"level slot {slot}: {at}.{field}[{i}]{path} cannot be read; {what} {i} skipped");
            }
            i++;
        }
        return items;
    }

    public override void Write(Utf8JsonWriter writer, Levels value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WritePropertyName(nameof(Levels.PreparedLevels));
        var level = (JsonTypeInfo<PreparedLevel>)options.GetTypeInfo(typeof(PreparedLevel));
        writer.WriteStartArray();
        foreach (var item in value.PreparedLevels)
        {
            if (item == null) writer.WriteNullValue();
            else JsonSerializer.Serialize(writer, item, level);
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    }
}
