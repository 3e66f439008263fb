/*
 * Compares two ways of handling the same JSON records: the metadata in StartRecordsJson, reached
 * through JsonReaderUtil.Options, and plain reflection, set up by CreateReflectionOptions. One
 * theory feeds sample replies through both readers and both writers. The other builds instances
 * with Fill, so that a member missing from the generated metadata changes the text. Reflection
 * serves as the reference throughout, so its options have to accept whatever the samples contain.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;
using QuovGame;
using QuovGame.JsonUtil;

namespace Game.Tests.Net;

/// <summary>The start records read through their generated metadata exactly as reflection reads and writes them.</summary>
public sealed class StartRecordsJsonTests
{
    /// <summary>
    /// Shared by the theory cases, and frozen when it is created.
    /// </summary>
    private static readonly JsonSerializerOptions Reflection = CreateReflectionOptions();

    /// <summary>
    /// The samples cover unknown members, numbers given as strings, a null map, null data and
    /// nested lists and maps. The comma before the closing brace in the DataBase sample would throw
    /// without AllowTrailingCommas.
    /// </summary>
    public static TheoryData<Type, string> Replies => new()
    {
        { typeof(DataBaseAll<GameConfigSheet>), """{"code":0,"msg":"ok","status":1,"data":{"msg":"x","cVideoCD":"7","success":0,"cGrowTime":{"1":5,"2":"7","3":1.5},"cShareUrl":"http://s/","cHuoshanRiskOpen":1,"unknown":[1,2]}}""" },
        { typeof(DataBaseAll<GameConfigSheet>), """{"code":"0","data":{"cGrowTime":null}}""" },
        { typeof(DataBaseAll<DataBase>), """{"code":1,"msg":"账号异常","data":null,}""" },
        { typeof(ProjectID), """{"channel":"1001","m_debugUri":"http://127.0.0.1:1/","bannerInfo":[{"bannerName":"a"}],"bannerMap":{"a":"b"},"InternalPort":"8080"}""" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_reply_reads_and_writes_the_same_through_generated_metadata_and_reflection(Type type, string json)
    {
        var generated = JsonSerializer.Deserialize(json, type, JsonReaderUtil.Options);
        var reflected = JsonSerializer.Deserialize(json, type, Reflection);

        // Both objects are written by the same writer, so a difference here can only come from
        // reading.
        Assert.Equal(JsonSerializer.Serialize(reflected, type, Reflection), JsonSerializer.Serialize(generated, type, Reflection));
        // Here one object goes through both writers, so a difference can only come from writing.
        Assert.Equal(JsonSerializer.Serialize(reflected, type, Reflection), JsonSerializer.Serialize(reflected, type, JsonReaderUtil.Options));
    }

    [Theory]
    [InlineData(typeof(ProjectID))]
    [InlineData(typeof(DataBaseAll<GameConfigSheet>))]
    [InlineData(typeof(DataBaseAll<UserInfoSheet>))]
    [InlineData(typeof(DataBaseAll<TXConfigSheet>))]
    [InlineData(typeof(DataBaseAll<SaveData>))]
    public void Every_member_reflection_knows_is_in_the_generated_metadata(Type type)
    {
        var filled = Fill(type, depth: 0)!;
        // Compared as text, so names, values and member order all have to agree.
        var text = JsonSerializer.Serialize(filled, type, Reflection);

        Assert.Equal(text, JsonSerializer.Serialize(filled, type, JsonReaderUtil.Options));
        var back = JsonSerializer.Deserialize(text, type, JsonReaderUtil.Options);
        // Text read back through the generated metadata must give the same text again; a member
        // that is written but not read would drop out here.
        Assert.Equal(text, JsonSerializer.Serialize(back, type, Reflection));
        // Asks the generated context directly, so the type cannot pass by being found through some
        // other resolver in the options.
        Assert.NotNull(((IJsonTypeInfoResolver)StartRecordsJson.Default).GetTypeInfo(type, JsonReaderUtil.Options));
    }

    /// <summary>An instance with every settable string, number and record member given a value, nested records too.</summary>
    private static object? Fill(Type type, int depth)
    {
        if (type == typeof(string))
        {
            return "s" + depth;
        }

        if (type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double))
        {
            // Depth 1 gives 4 and depth 2 gives 5: never zero, so a lost number cannot pass for a
            // default value.
            return Convert.ChangeType(3 + depth, type, System.Globalization.CultureInfo.InvariantCulture);
        }

        if (type == typeof(bool))
        {
            return true;
        }

        if (type == typeof(object))
        {
            // What reading gives an object member.
            using var doc = JsonDocument.Parse("\"v" + depth + "\"");
            // The clone stays valid after the document is disposed at the end of this block; the
            // root element itself would not.
            return doc.RootElement.Clone();
        }

        // Ends the recursion for records that contain themselves. Strings and numbers return
        // earlier, so they are still filled below this depth. Lists, maps and other generics apart
        // from DataBaseAll also stop here.
        if (depth > 4 || type.IsAbstract || type.IsInterface || type.GetConstructor(Type.EmptyTypes) is null || type.IsGenericType && type.GetGenericTypeDefinition() != typeof(DataBaseAll<>))
        {
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }

        var value = Activator.CreateInstance(type)!;
        foreach (var field in type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            // A null from Fill leaves the member as its constructor set it.
            if (!field.IsInitOnly && Fill(field.FieldType, depth + 1) is { } v)
            {
                field.SetValue(value, v);
            }
        }

        foreach (var property in type.GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            if (property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0 && Fill(property.PropertyType, depth + 1) is { } v)
            {
                property.SetValue(value, v);
            }
        }

        return value;
    }

    private static JsonSerializerOptions CreateReflectionOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        // Freezing needs a resolver to be set already, which the initializer above does.
        options.MakeReadOnly();
        return options;
    }
}
