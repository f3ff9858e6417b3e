using System.Buffers;
using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Platform.Assets;

/// <summary>
/// JSON for data objects as designers write them: public fields and [SerializeField] private fields,
/// named as the fields; enums by name (numbers accepted). Data assets and [Serializable] types carry
/// their fields only. The contracts come from <see cref="DataContracts"/>, made at compile time.
/// </summary>
public static class FieldJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions(false);
    public static readonly JsonSerializerOptions Indented = CreateOptions(true);

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = DataContracts.Resolver,
        };
        o.MakeReadOnly();
        return o;
    }

    public static string ToJson(object value, bool indented = false)
    {
        if (value is DataAsset asset) asset.OnBeforeSave();
        return JsonSerializer.Serialize(value, (indented ? Indented : Options).GetTypeInfo(value.GetType()));
    }

    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize(json, (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T)));

    public static object? FromJson(string json, Type type) => JsonSerializer.Deserialize(json, Options.GetTypeInfo(type));

    /// <summary>
    /// Writes the fields named in <paramref name="json"/> onto <paramref name="target"/>; fields the JSON
    /// does not name keep their values. Throws <see cref="JsonException"/> on text that is not an object
    /// or a value of the wrong type (nothing is written then).
    /// </summary>
    public static void Overwrite(object target, string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        Overwrite(target, doc.RootElement);
    }

    public static void Overwrite(object target, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("Expected a JSON object.");
        var info = Options.GetTypeInfo(target.GetType());
        if (info.Kind != JsonTypeInfoKind.Object) throw new NotSupportedException($"{target.GetType().Name} is not a data object.");
        // Read every value first so a bad one leaves the object untouched.
        var values = new List<(JsonPropertyInfo, object?)>();
        foreach (var prop in root.EnumerateObject())
        {
            var field = Find(info, prop.Name);
            if (field?.Set == null) continue;
            values.Add((field, prop.Value.Deserialize(Options.GetTypeInfo(field.PropertyType))));
        }
        foreach (var (field, value) in values) field.Set!(target, value);
        if (target is ISerializationCallbackReceiver receiver) receiver.OnAfterDeserialize();
        if (target is DataAsset asset) asset.OnAfterLoad();
    }

    /// <summary>
    /// As <see cref="Overwrite(object, JsonElement)"/>, but a value that cannot be read costs only itself:
    /// a bad field takes the value it has in <paramref name="shipped"/> (the copy the game ships with; kept
    /// as it is when there is none), a bad entry of a list takes the shipped entry at its index (left out
    /// when there is none), and an object is read field by field. Numbers that are not finite count as
    /// bad. Each loss is added to <paramref name="problems"/> with its path.
    /// </summary>
    /// <remarks><paramref name="shipped"/> is asked for only when a value is bad: a sound file costs no second reading.</remarks>
    public static void OverwriteEntries(object target, JsonElement root, Func<object?>? shipped, List<string> problems) =>
        OverwriteEntries(target, root, shipped, problems, "");

    private static void OverwriteEntries(object target, JsonElement root, Func<object?>? shippedSource, List<string> problems, string path)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("Expected a JSON object.");
        var info = Options.GetTypeInfo(target.GetType());
        if (info.Kind != JsonTypeInfoKind.Object) throw new NotSupportedException($"{target.GetType().Name} is not a data object.");
        foreach (var prop in root.EnumerateObject())
        {
            var field = Find(info, prop.Name);
            if (field?.Set == null) continue;
            string at = path.Length == 0 ? prop.Name : path + "." + prop.Name;
            var fieldInfo = Options.GetTypeInfo(field.PropertyType);
            if (TryRead(prop.Value, fieldInfo, out var value, out var error))
            {
                field.Set(target, value);
                continue;
            }
            object? current = field.Get?.Invoke(target);
            object? shipped = shippedSource?.Invoke();
            object? shippedValue = shipped == null ? null : field.Get?.Invoke(shipped);
            // A map keeps its keys and values in two lists that must stay in step: it is taken whole.
            if (fieldInfo.Kind == JsonTypeInfoKind.Object && prop.Value.ValueKind == JsonValueKind.Object && current != null && current is not ISerializationCallbackReceiver)
            {
                OverwriteEntries(current, prop.Value, () => shippedValue, problems, at);
                continue;
            }
            if (fieldInfo.Kind == JsonTypeInfoKind.Enumerable && prop.Value.ValueKind == JsonValueKind.Array && fieldInfo.ElementType is { } elementType
                && TryReadEntries(prop.Value, fieldInfo, Options.GetTypeInfo(elementType), shippedValue as IList, problems, at, out var list))
            {
                field.Set(target, list);
                continue;
            }
            if (shipped != null)
            {
                field.Set(target, shippedValue);
                problems.Add($"{at} cannot be read ({error}); using the shipped value {Show(shippedValue, fieldInfo)}");
            }
            else
            {
                problems.Add($"{at} cannot be read ({error}); kept {Show(current, fieldInfo)}");
            }
        }
        if (target is ISerializationCallbackReceiver receiver) receiver.OnAfterDeserialize();
        if (target is DataAsset asset) asset.OnAfterLoad();
    }

    private static bool TryReadEntries(JsonElement array, JsonTypeInfo listInfo, JsonTypeInfo elementInfo, IList? shipped, List<string> problems, string at, out object? list)
    {
        // The entries that read, and shipped ones for those that do not, written out and read as one list:
        // no collection is built by reflection.
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            int i = 0;
            foreach (var element in array.EnumerateArray())
            {
                if (TryRead(element, elementInfo, out _, out var error))
                {
                    element.WriteTo(writer);
                }
                else if (shipped != null && i < shipped.Count)
                {
                    JsonSerializer.Serialize(writer, shipped[i], elementInfo);
                    problems.Add($"{at}[{i}] cannot be read ({error}); using the shipped value {Show(shipped[i], elementInfo)}");
                }
                else
                {
                    problems.Add($"{at}[{i}] cannot be read ({error}); left out");
                }
                i++;
            }
            writer.WriteEndArray();
        }
        try
        {
            list = JsonSerializer.Deserialize(buffer.WrittenSpan, listInfo);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException or ArgumentException)
        {
            list = null;
            return false;
        }
    }

    private static bool TryRead(JsonElement json, JsonTypeInfo info, out object? value, out string error)
    {
        try
        {
            if (HasNonFinite(json))
            {
                value = null;
                error = "a number that is not finite";
                return false;
            }
            value = json.Deserialize(info);
            if (value is float f && !float.IsFinite(f) || value is double d && !double.IsFinite(d))
            {
                error = "a number that is not finite";
                return false;
            }
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException or ArgumentException)
        {
            value = null;
            // The reader's own position and path add nothing to the path we give.
            int cut = e.Message.IndexOf(" Path:", StringComparison.Ordinal);
            error = (cut > 0 ? e.Message[..cut] : e.Message).TrimEnd('.', ' ');
            return false;
        }
    }

    // Named float literals are read for hand-written data, but no tuning value may be one.
    private static bool HasNonFinite(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => json.ValueEquals("NaN") || json.ValueEquals("Infinity") || json.ValueEquals("-Infinity"),
        JsonValueKind.Array => json.EnumerateArray().Any(HasNonFinite),
        JsonValueKind.Object => json.EnumerateObject().Any(p => HasNonFinite(p.Value)),
        _ => false,
    };

    private static string Show(object? value, JsonTypeInfo info)
    {
        string text = value == null ? "none" : JsonSerializer.Serialize(value, info);
        return text.Length <= 60 ? text : text[..57] + "...";
    }

    private static JsonPropertyInfo? Find(JsonTypeInfo info, string name)
    {
        foreach (var p in info.Properties)
            if (p.Name == name) return p;
        return null;
    }
}
