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

    private static JsonPropertyInfo? Find(JsonTypeInfo info, string name)
    {
        foreach (var p in info.Properties)
            if (p.Name == name) return p;
        return null;
    }
}
