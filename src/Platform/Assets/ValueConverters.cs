/*
 * Reads and writes colours and pictures token by token, as JSON objects with fixed property names.
 * Both readers walk name and value pairs until the closing brace, skip names they don't use, and
 * finish on that brace, where the serializer expects a converter to stop. The picture writer hands
 * each pixel to the colour writer, so pixels have the same form as standalone colours.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Scene;
using Platform.UI;

namespace Platform.Assets;

// Colours and pictures keep the shape data files have always had: {"R":..,"G":..,"B":..,"A":..} (A is 1
// when left out) and {"Name":..,"Width":..,"Height":..,"Pixels":[..]} (only the name is read back).

internal sealed class ColorConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("Expected a colour object.");
        // These defaults stand for channels the object leaves out: {"R":0.5} gives red 0.5, green
        // and blue 0 and alpha 1. Order doesn't matter, and a repeated channel keeps its last
        // value.
        float r = 0, g = 0, b = 0, a = 1;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            switch (name)
            {
                case "R": r = ReadFloat(ref reader); break;
                case "G": g = ReadFloat(ref reader); break;
                case "B": b = ReadFloat(ref reader); break;
                case "A": a = ReadFloat(ref reader); break;
                // An unknown property may hold an object or array; without Skip its inner tokens
                // would be taken for channel names, and its closing brace could end the loop
                // early.
                default: reader.Skip(); break;
            }
        }
        return new Color(r, g, b, a);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        WriteFloat(writer, "R", value.R);
        WriteFloat(writer, "G", value.G);
        WriteFloat(writer, "B", value.B);
        WriteFloat(writer, "A", value.A);
        writer.WriteEndObject();
    }

    // "NaN" and "Infinity" are read and written as text, as for every other number in a data file.
    private static float ReadFloat(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.String
            ? float.Parse(reader.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
            : reader.GetSingle();

    private static void WriteFloat(Utf8JsonWriter writer, string name, float value)
    {
        // JSON has no number form for NaN or the infinities, and WriteNumber throws on them.
        // Positive infinity is therefore written as the string "Infinity", which ReadFloat parses
        // back under the same invariant culture.
        if (float.IsFinite(value)) writer.WriteNumber(name, value);
        else writer.WriteString(name, value.ToString(CultureInfo.InvariantCulture));
    }
}

internal sealed class SpriteConverter : JsonConverter<Sprite>
{
    public override Sprite? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("Expected a picture object.");
        string? name = null;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            // The name has to be compared before the next Read, which moves the reader on to the
            // value.
            bool isName = reader.ValueTextEquals("Name");
            reader.Read();
            if (isName) name = reader.TokenType == JsonTokenType.Null ? null : reader.GetString();
            else reader.Skip();
        }
        return new Sprite(name!);
    }

    public override void Write(Utf8JsonWriter writer, Sprite value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteString("Name", value.Name);
        writer.WriteNumber("Width", value.Width);
        writer.WriteNumber("Height", value.Height);
        writer.WritePropertyName("Pixels");
        // Pixels is written even when there are none, as null, so the object has the same four
        // properties either way.
        if (value.Pixels == null) writer.WriteNullValue();
        else
        {
            var color = new ColorConverter();
            writer.WriteStartArray();
            foreach (var p in value.Pixels) color.Write(writer, p, options);
            writer.WriteEndArray();
        }
        writer.WriteEndObject();
    }
}
