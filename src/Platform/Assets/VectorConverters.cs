/*
 * Converts Vector2, Vector3 and Quaternion to and from JSON. Each converter passes its component
 * count to VectorJson, which fills a float array in x, y, z, w order for the converter to unpack
 * by index. Reading takes a plain array as well as an object, while writing gives an object.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Assets;

// Vectors are written as {"x":..,"y":..,"z":..}; lower or upper case names are read.

internal sealed class Vector2Converter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = VectorJson.Read(ref reader, 2);
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
        VectorJson.Write(writer, [value.X, value.Y]);
}

internal sealed class Vector3Converter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = VectorJson.Read(ref reader, 3);
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
        VectorJson.Write(writer, [value.X, value.Y, value.Z]);
}

internal sealed class QuaternionConverter : JsonConverter<Quaternion>
{
    public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Without a w the result has w = 1, so an empty object reads as the identity rotation (0,
        // 0, 0, 1) and not as four zeros.
        var v = VectorJson.Read(ref reader, 4, defaultW: 1f);
        return new Quaternion(v[0], v[1], v[2], v[3]);
    }

    public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options) =>
        VectorJson.Write(writer, [value.X, value.Y, value.Z, value.W]);
}

internal static class VectorJson
{
    private static readonly string[] s_Names = ["x", "y", "z", "w"];

    /// <summary>
    /// Returns with the reader on the closing token, where the serializer requires a converter to
    /// stop. Components that are absent keep their defaults.
    /// </summary>
    public static float[] Read(ref Utf8JsonReader reader, int count, float defaultW = 0f)
    {
        var v = new float[count];
        if (count == 4) v[3] = defaultW;
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            int i = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Numbers past count are dropped: with count 2, [1,2,3] gives 1, 2 and [1] gives
                // 1, 0.
                if (i < count) v[i] = reader.GetSingle();
                i++;
            }
            return v;
        }
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("Expected a vector object or array.");
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString()!.ToLowerInvariant();
            reader.Read();
            int idx = Array.IndexOf(s_Names, name);
            // An unknown name (index -1) or one beyond count, such as z for a Vector2, has its
            // whole value skipped, so the end of a nested object is not taken for the vector's
            // own.
            if (idx >= 0 && idx < count) v[idx] = reader.GetSingle();
            else reader.Skip();
        }
        return v;
    }

    public static void Write(Utf8JsonWriter writer, float[] values)
    {
        writer.WriteStartObject();
        for (int i = 0; i < values.Length; i++) writer.WriteNumber(s_Names[i], values[i]);
        writer.WriteEndObject();
    }
}
