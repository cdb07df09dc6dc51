/*
 * Reads and writes vectors for the serialiser, which gets the shared instance through the contract
 * that JsonRecordContractResolver builds for Vector3 or its nullable form. Member names and order
 * match JsonSpanWriter.Value(Vector3), which must give the same text, so change both together.
 */
using System.Numerics;
using Newtonsoft.Json;

namespace Aerofling.Platform.Storage;

/// <summary>A <see cref="Vector3"/> as <c>{"x":…,"y":…,"z":…}</c>; missing members read 0, others are ignored.</summary>
internal sealed class JsonVector3Converter : JsonConverter
{
    public static readonly JsonVector3Converter Instance = new();

    public override bool CanConvert(Type objectType) => objectType == typeof(Vector3) || objectType == typeof(Vector3?);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        // A boxed Vector3? arrives as either a plain Vector3 or null, so this one test covers both
        // types.
        if (value is not Vector3 v)
        {
            writer.WriteNull();
            return;
        }
        writer.WriteStartObject();
        writer.WritePropertyName("x");
        JsonFloatConverter.WriteSingle(writer, v.X);
        writer.WritePropertyName("y");
        JsonFloatConverter.WriteSingle(writer, v.Y);
        writer.WritePropertyName("z");
        JsonFloatConverter.WriteSingle(writer, v.Z);
        writer.WriteEndObject();
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        // Null is accepted only for the nullable type; for a plain Vector3 it falls through to the
        // check below and throws.
        if (reader.TokenType == JsonToken.Null && objectType == typeof(Vector3?)) return null;
        if (reader.TokenType != JsonToken.StartObject)
            throw new JsonSerializationException($"Expected a vector object at '{reader.Path}', found {reader.TokenType}.");

        var result = Vector3.Zero;
        // Each pass must end on its value's last token, so that this Read reaches the next name or
        // the closing brace.
        while (reader.Read() && reader.TokenType == JsonToken.PropertyName)
        {
            var name = (string)reader.Value!;
            if (!reader.Read()) break;
            switch (name)
            {
                case "x": result.X = JsonFloatConverter.ReadSingle(reader); break;
                case "y": result.Y = JsonFloatConverter.ReadSingle(reader); break;
                case "z": result.Z = JsonFloatConverter.ReadSingle(reader); break;
                // Skip passes over a whole nested value: {"w":[1,2],"x":3} gives (3, 0, 0).
                default: reader.Skip(); break;
            }
        }
        if (reader.TokenType != JsonToken.EndObject)
            throw new JsonSerializationException($"Unterminated vector object at '{reader.Path}'.");
        return result;
    }
}
