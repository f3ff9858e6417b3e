using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Platform.Assets;

/// <summary>
/// The JSON contracts of data types, made at compile time: each project's generated code registers its
/// data assets, their field types and the lists, arrays and enums those use when the assembly loads.
/// Values (numbers, text, vectors, colours, pictures) are registered here. No type is searched by
/// reflection; the only reflection left is a private field the generated code names itself.
/// </summary>
public static class DataContracts
{
    private static readonly ConcurrentDictionary<Type, Func<JsonSerializerOptions, JsonTypeInfo>> s_Infos = new();
    private static readonly ConcurrentDictionary<Type, Func<DataAsset>> s_Assets = new();

    static DataContracts()
    {
        Value(JsonMetadataServices.BooleanConverter);
        Value(JsonMetadataServices.ByteConverter);
        Value(JsonMetadataServices.SByteConverter);
        Value(JsonMetadataServices.Int16Converter);
        Value(JsonMetadataServices.UInt16Converter);
        Value(JsonMetadataServices.Int32Converter);
        Value(JsonMetadataServices.UInt32Converter);
        Value(JsonMetadataServices.Int64Converter);
        Value(JsonMetadataServices.UInt64Converter);
        Value(JsonMetadataServices.SingleConverter);
        Value(JsonMetadataServices.DoubleConverter);
        Value(JsonMetadataServices.DecimalConverter);
        Value(JsonMetadataServices.CharConverter);
        Value(JsonMetadataServices.StringConverter);
        Value(new Vector2Converter());
        Value(new Vector3Converter());
        Value(new QuaternionConverter());
        Value(new ColorConverter());
        Value(new SpriteConverter());
    }

    /// <summary>Reads contracts for <see cref="FieldJson"/>'s options.</summary>
    internal static IJsonTypeInfoResolver Resolver { get; } = new ContractResolver();

    /// <summary>Data asset types with their constructors, for reading files by their "$type".</summary>
    internal static bool TryGetAsset(Type type, out Func<DataAsset> create) => s_Assets.TryGetValue(type, out create!);

    internal static IEnumerable<Type> AssetTypes => s_Assets.Keys;

    // ---- called by generated code ----

    public static void AddObject<T>(Func<T>? create, Func<JsonSerializerOptions, JsonPropertyInfo[]> fields) where T : notnull =>
        s_Infos.TryAdd(typeof(T), o =>
        {
            var info = JsonMetadataServices.CreateObjectInfo(o, new JsonObjectInfoValues<T>
            {
                ObjectCreator = create,
                PropertyMetadataInitializer = _ => fields(o),
            });
            if (typeof(ISerializationCallbackReceiver).IsAssignableFrom(typeof(T)))
            {
                // A map that stores itself as two lists fills them before writing and rebuilds from them after reading.
                info.OnSerializing = static x => ((ISerializationCallbackReceiver)x).OnBeforeSerialize();
                info.OnDeserialized = static x => ((ISerializationCallbackReceiver)x).OnAfterDeserialize();
            }
            return info;
        });

    public static void AddAsset<T>(Func<T> create) where T : DataAsset => s_Assets.TryAdd(typeof(T), create);

    /// <summary>A type that reads and writes itself through its own converter (named on the type).</summary>
    public static void AddConverter<T>(JsonConverter<T> converter) => s_Infos.TryAdd(typeof(T), o => JsonMetadataServices.CreateValueInfo<T>(o, converter));

    public static void AddList<T>() =>
        s_Infos.TryAdd(typeof(List<T>), static o => JsonMetadataServices.CreateListInfo<List<T>, T>(o, new JsonCollectionInfoValues<List<T>> { ObjectCreator = static () => [] }));

    public static void AddArray<T>() =>
        s_Infos.TryAdd(typeof(T[]), static o => JsonMetadataServices.CreateArrayInfo(o, new JsonCollectionInfoValues<T[]>()));

    public static void AddNullable<T>() where T : struct =>
        s_Infos.TryAdd(typeof(T?), static o => JsonMetadataServices.CreateValueInfo<T?>(o, JsonMetadataServices.GetNullableConverter<T>(o)));

    /// <summary>Enums by name; numbers are read too.</summary>
    public static void AddEnum<T>() where T : struct, Enum =>
        s_Infos.TryAdd(typeof(T), static o => JsonMetadataServices.CreateValueInfo<T>(o, new JsonStringEnumConverter<T>().CreateConverter(typeof(T), o)));

    /// <summary>A type's fields: its bases' first.</summary>
    public static JsonPropertyInfo[] Concat(params JsonPropertyInfo[][] parts) => [.. parts.SelectMany(p => p)];

    /// <summary>A field generated code can reach.</summary>
    public static JsonPropertyInfo Field<T>(JsonSerializerOptions options, Type declaringType, string name, Func<object, T> get, Action<object, T?> set) =>
        JsonMetadataServices.CreatePropertyInfo(options, new JsonPropertyInfoValues<T>
        {
            IsProperty = false,
            IsPublic = true,
            DeclaringType = declaringType,
            PropertyName = name,
            Getter = get,
            Setter = set,
        });

    /// <summary>A private field, named by the generated code so trimming keeps it.</summary>
    public static JsonPropertyInfo Field<T>(JsonSerializerOptions options, Type declaringType, string name, FieldInfo? field)
    {
        if (field == null) throw new InvalidOperationException($"{declaringType.Name}.{name} is not a field.");
        return Field<T>(options, declaringType, name, x => (T)field.GetValue(x)!, (x, v) => field.SetValue(x, v));
    }

    private static void Value<T>(JsonConverter<T> converter) => s_Infos.TryAdd(typeof(T), o => JsonMetadataServices.CreateValueInfo<T>(o, converter));

    private sealed class ContractResolver : IJsonTypeInfoResolver
    {
        public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options) =>
            s_Infos.TryGetValue(type, out var create) ? create(options) : null;
    }
}
