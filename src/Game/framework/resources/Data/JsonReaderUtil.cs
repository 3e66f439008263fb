using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace QuovGame.JsonUtil;

/// <summary>JSON text to objects and back: public fields and properties by exact name; unknown members are skipped.</summary>
public static class JsonReaderUtil
{
    private static readonly AddedRecords Added = new();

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
            return JsonSerializer.Deserialize(jsonData, Info<T>());
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.E((object)("JSON 解析失败：类型 " + typeof(T).Name + "，" + ex.Message));
            return default;
        }
    }

    /// <summary>The JSON object of <paramref name="t"/>'s public fields and properties.</summary>
    public static string DataToJson<T>(T t) => JsonSerializer.Serialize(t, Info<T>());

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
            return JsonSerializer.Deserialize(jsonData, Options.GetTypeInfo(type));
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.E((object)("JSON 解析失败：类型 " + type.Name + "，" + ex.Message));
            return null;
        }
    }

    /// <summary>The same as <see cref="DataToJson{T}"/> by the object's own type.</summary>
    public static string DataToJson(object? t) => t is null ? "null" : JsonSerializer.Serialize(t, Options.GetTypeInfo(t.GetType()));

    /// <summary>
    /// Generated metadata of records declared outside the game (a plug-in's, a test's) for the game's settings; add it
    /// before the first read or write of those records.
    /// </summary>
    public static void AddRecords(IJsonTypeInfoResolver resolver) => Added.Add(resolver);

    /// <summary>The generated metadata of <typeparamref name="T"/>; NotSupportedException when the game's contexts lack it.</summary>
    public static JsonTypeInfo<T> Info<T>() => (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));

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

            // Generated metadata only: the start records first, then every other record of the game, then records
            // declared elsewhere and added with AddRecords.
            TypeInfoResolver = JsonTypeInfoResolver.Combine(StartRecordsJson.Default, GameJson.Default, Added),
        };
        options.MakeReadOnly();
        return options;
    }

    private sealed class AddedRecords : IJsonTypeInfoResolver
    {
        private readonly Lock _gate = new();
        private IJsonTypeInfoResolver[] _resolvers = [];

        public void Add(IJsonTypeInfoResolver resolver)
        {
            lock (_gate)
            {
                _resolvers = [.. _resolvers, resolver];
            }
        }

        public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
        {
            foreach (var r in Volatile.Read(ref _resolvers))
            {
                if (r.GetTypeInfo(type, options) is { } info)
                {
                    return info;
                }
            }

            return null;
        }
    }
}
