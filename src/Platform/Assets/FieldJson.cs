using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Platform.Scene;

namespace Platform.Assets;

/// <summary>
/// JSON for data objects as designers write them: public fields and [SerializeField] private fields,
/// named as the fields; enums by name (numbers accepted). Types marked [Serializable], data assets and
/// components carry fields only; other types (records, vectors) use their public properties and fields.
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
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
        };
        o.Converters.Add(new JsonStringEnumConverter());
        o.Converters.Add(new CallbackReceiverConverterFactory());
        o.Converters.Add(new Vector2Converter());
        o.Converters.Add(new Vector3Converter());
        o.Converters.Add(new QuaternionConverter());
        o.MakeReadOnly();
        return o;
    }

    public static string ToJson(object value, bool indented = false)
    {
        if (value is DataAsset asset) asset.OnBeforeSave();
        return JsonSerializer.Serialize(value, value.GetType(), indented ? Indented : Options);
    }

    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    public static object? FromJson(string json, Type type) => JsonSerializer.Deserialize(json, type, Options);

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
        var fields = SerializableFields(target.GetType()).ToDictionary(f => f.Name, StringComparer.Ordinal);
        // Read every value first so a bad one leaves the object untouched.
        var values = new List<(FieldInfo, object?)>();
        foreach (var prop in root.EnumerateObject())
        {
            if (!fields.TryGetValue(prop.Name, out var field)) continue;
            values.Add((field, prop.Value.Deserialize(field.FieldType, Options)));
        }
        foreach (var (field, value) in values) field.SetValue(target, value);
        if (target is ISerializationCallbackReceiver receiver) receiver.OnAfterDeserialize();
        if (target is DataAsset asset) asset.OnAfterLoad();
    }

    /// <summary>Public instance fields and [SerializeField] private ones, base class first.</summary>
    public static IEnumerable<FieldInfo> SerializableFields(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Push(t);
        foreach (var t in chain)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedFieldAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) yield return f;
            }
    }

    private static bool IsFieldsOnlyType(Type t) =>
        t.IsDefined(typeof(SerializableAttribute), false) && !t.IsPrimitive && !t.IsEnum && t != typeof(string)
            && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true
        || typeof(DataAsset).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || !IsFieldsOnlyType(info.Type)) return;
        info.Properties.Clear();
        foreach (var f in SerializableFields(info.Type))
        {
            var field = f;
            var p = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
            p.Get = field.GetValue;
            p.Set = field.SetValue;
            info.Properties.Add(p);
        }
    }
}
