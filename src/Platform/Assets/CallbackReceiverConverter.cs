/*
 * Stores types that implement ISerializationCallbackReceiver as a JSON object with one property
 * per serialisable field. The factory closes Converter over each concrete type, and that converter
 * works from a name-to-field map built when it is created. OnBeforeSerialize runs before any field
 * is read for writing and OnAfterDeserialize after the last one is set, so an object can move its
 * state into and out of those fields.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Assets;

/// <summary>
/// Writes <see cref="ISerializationCallbackReceiver"/> types as an object of their serialisable fields,
/// even when they are also collections (a map that stores itself as two lists).
/// </summary>
internal sealed class CallbackReceiverConverterFactory : JsonConverterFactory
{
    /// <summary>
    /// The public parameterless constructor is required because Read creates the object through
    /// Activator.
    /// </summary>
    public override bool CanConvert(Type typeToConvert) =>
        typeof(ISerializationCallbackReceiver).IsAssignableFrom(typeToConvert) && !typeToConvert.IsAbstract
        && typeToConvert.GetConstructor(Type.EmptyTypes) != null;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Converter<>).MakeGenericType(typeToConvert))!;

    private sealed class Converter<T> : JsonConverter<T> where T : class, ISerializationCallbackReceiver
    {
        /// <summary>
        /// Names match by exact case, and two fields sharing a name would make ToDictionary throw.
        /// </summary>
        private readonly Dictionary<string, FieldInfo> m_Fields =
            FieldJson.SerializableFields(typeof(T)).ToDictionary(f => f.Name, StringComparer.Ordinal);

        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"Expected an object for {typeof(T).Name}.");
            var value = (T)Activator.CreateInstance(typeof(T))!;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var name = reader.GetString()!;
                reader.Read();
                // Skip passes over a whole nested object or array, so the loop next meets a
                // property name or this object's own end. A repeated name overwrites the earlier
                // value.
                if (m_Fields.TryGetValue(name, out var field))
                    field.SetValue(value, JsonSerializer.Deserialize(ref reader, field.FieldType, options));
                else
                    reader.Skip();
            }
            value.OnAfterDeserialize();
            return value;
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            value.OnBeforeSerialize();
            writer.WriteStartObject();
            foreach (var field in m_Fields.Values)
            {
                writer.WritePropertyName(field.Name);
                JsonSerializer.Serialize(writer, field.GetValue(value), field.FieldType, options);
            }
            writer.WriteEndObject();
        }
    }
}
