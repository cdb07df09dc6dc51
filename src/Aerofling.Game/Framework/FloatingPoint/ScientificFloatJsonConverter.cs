using System.Globalization;
using Newtonsoft.Json;

namespace Zarnik.FloatingPoint;

/// <summary>
/// The saved form of a big number: {"_prefix": float, "_power": int}, in that order. A member missing
/// from the text counts as 0; other members are skipped. What is read is normalised, so an old record
/// such as {"_prefix":0.5,"_power":2} compares and adds as the 5E+1 it stands for. A prefix that is
/// not a finite number is refused as malformed.
/// </summary>
public sealed class ScientificFloatJsonConverter : JsonConverter
{
    public const string PrefixName = "_prefix";
    public const string PowerName = "_power";

    public override bool CanConvert(Type objectType) =>
        objectType == typeof(ScientificFloat) || objectType == typeof(ScientificFloat?);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is not ScientificFloat number)
        {
            writer.WriteNull();
            return;
        }
        writer.WriteStartObject();
        writer.WritePropertyName(PrefixName);
        WriteFloat(writer, number.Prefix);
        writer.WritePropertyName(PowerName);
        writer.WriteValue(number.Power);
        writer.WriteEndObject();
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return objectType == typeof(ScientificFloat?) ? null : ScientificFloat.Zero;
        if (reader.TokenType != JsonToken.StartObject)
            throw new JsonSerializationException($"Expected a big number record at '{reader.Path}', found {reader.TokenType}.");
        float prefix = 0f;
        int power = 0;
        while (reader.Read())
        {
            if (reader.TokenType == JsonToken.EndObject) return new ScientificFloat(prefix, power);
            if (reader.TokenType != JsonToken.PropertyName) continue;
            var name = (string)reader.Value!;
            reader.Read();
            switch (name)
            {
                case PrefixName:
                    prefix = ReadFloat(reader);
                    // NaN would read as zero and infinity as 9.99: neither is what was saved.
                    if (!float.IsFinite(prefix))
                        throw new JsonSerializationException($"The prefix at '{reader.Path}' is not a finite number.");
                    break;
                case PowerName:
                    power = ReadInt(reader);
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }
        throw new JsonSerializationException($"Unexpected end of a big number record at '{reader.Path}'.");
    }

    /// <summary>Shortest text that reads back as the same float, with no forced ".0".</summary>
    private static void WriteFloat(JsonWriter writer, float value)
    {
        if (!float.IsFinite(value)) writer.WriteValue(value.ToString(CultureInfo.InvariantCulture));
        else if (value == 0f && float.IsNegative(value)) writer.WriteRawValue("-0.0");
        else writer.WriteRawValue(value.ToString("R", CultureInfo.InvariantCulture));
    }

    private static float ReadFloat(JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonToken.Float when reader.Value is double d:
                // Through the double's shortest text, so the float comes back bit-exactly.
                return float.Parse(d.ToString("R", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);
            case JsonToken.Float when reader.Value is decimal m:
                return (float)m;
            case JsonToken.Integer:
                return Convert.ToSingle(reader.Value, CultureInfo.InvariantCulture);
            case JsonToken.String when float.TryParse((string?)reader.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed):
                return parsed;
            default:
                throw new JsonSerializationException($"Expected a float at '{reader.Path}', found {reader.TokenType}.");
        }
    }

    private static int ReadInt(JsonReader reader)
    {
        try
        {
            return reader.TokenType switch
            {
                JsonToken.Integer => Convert.ToInt32(reader.Value, CultureInfo.InvariantCulture),
                JsonToken.Float when reader.Value is double d && d == Math.Floor(d) => checked((int)d),
                _ => throw new JsonSerializationException($"Expected an integer at '{reader.Path}', found {reader.TokenType}."),
            };
        }
        catch (OverflowException)
        {
            throw new JsonSerializationException($"The power at '{reader.Path}' is outside the 32-bit range.");
        }
    }
}
