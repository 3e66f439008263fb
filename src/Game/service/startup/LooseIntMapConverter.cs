using System.Text.Json;
using System.Text.Json.Serialization;

namespace QuovGame;

/// <summary>
/// Reads a JSON object of loose integers (numbers or numeric texts) as a map; each value is read as
/// <see cref="ExtendUtil.ToInt"/> reads it, so one odd value gives 0 instead of failing the whole record. A value
/// that is not a scalar is skipped with a log line; null or a non-object gives an empty map.
/// </summary>
internal sealed class LooseIntMapConverter : JsonConverter<Dictionary<string, int>>
{
    public override Dictionary<string, int> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        using var doc = JsonDocument.ParseValue(ref reader);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Null)
            {
                Log.W("[Config] a map of numbers was expected, got " + doc.RootElement.ValueKind + "; read as empty");
            }

            return map;
        }

        foreach (var member in doc.RootElement.EnumerateObject())
        {
            switch (member.Value.ValueKind)
            {
                case JsonValueKind.Number:
                    map[member.Name] = ExtendUtil.ToInt(member.Value.GetRawText());
                    break;
                case JsonValueKind.String:
                    map[member.Name] = ExtendUtil.ToInt(member.Value.GetString());
                    break;
                case JsonValueKind.True or JsonValueKind.False or JsonValueKind.Null:
                    map[member.Name] = 0;
                    break;
                default:
                    Log.W("[Config] the value of " + member.Name + " is not a number; skipped");
                    break;
            }
        }

        return map;
    }

    public override void Write(Utf8JsonWriter writer, Dictionary<string, int> value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        foreach (var (key, number) in value)
        {
            writer.WriteNumber(key, number);
        }

        writer.WriteEndObject();
    }
}
