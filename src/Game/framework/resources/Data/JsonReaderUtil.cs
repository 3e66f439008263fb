using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;

namespace QuovGame.JsonUtil;

/// <summary>JSON text to objects and back: public fields and properties by exact name; unknown members are skipped.</summary>
public static class JsonReaderUtil
{
    /// <summary>The reader and writer settings shared by the game's records, tables and the save file.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>A new <typeparamref name="T"/> from the JSON object; default (with an error line) for empty or malformed text.</summary>
    public static T? JsonToData<T>(string? jsonData)
    {
        if (string.IsNullOrWhiteSpace(jsonData))
        {
            Log.E((object)("JSON 解析失败：文本为空，类型 " + typeof(T).Name));
            return default;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(jsonData, Options);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.E((object)("JSON 解析失败：类型 " + typeof(T).Name + "，" + ex.Message));
            return default;
        }
    }

    /// <summary>The JSON object of <paramref name="t"/>'s public fields and properties.</summary>
    public static string DataToJson<T>(T t) => JsonSerializer.Serialize(t, Options);

    /// <summary>The same as <see cref="JsonToData{T}"/> for a type known at run time.</summary>
    public static object? JsonToData(string? jsonData, Type type)
    {
        if (string.IsNullOrWhiteSpace(jsonData))
        {
            Log.E((object)("JSON 解析失败：文本为空，类型 " + type.Name));
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize(jsonData, type, Options);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.E((object)("JSON 解析失败：类型 " + type.Name + "，" + ex.Message));
            return null;
        }
    }

    /// <summary>The same as <see cref="DataToJson{T}"/> by the object's own type.</summary>
    public static string DataToJson(object? t) => t is null ? "null" : JsonSerializer.Serialize(t, t.GetType(), Options);

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),

            // The start records' generated metadata first; reflection for every other type.
            TypeInfoResolver = System.Text.Json.Serialization.Metadata.JsonTypeInfoResolver.Combine(StartRecordsJson.Default, new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver()),
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
