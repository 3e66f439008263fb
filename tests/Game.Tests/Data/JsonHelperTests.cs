/*
 * Checks the JSON helpers on a small record and on wrapped collections. JsonReaderUtil is tested
 * for name matching, loosely typed values, bad input and output form. SerializeToJson is tested by
 * exact text and by reading that text back.
 */
using Engine;
using Game.Tests.Framework;
using QuovGame.JsonUtil;

namespace Game.Tests.DataTables;

public sealed class LooseRecord
{
    /// <summary>
    /// Typed object so that a number, a string or null can all arrive here; ExtendUtil.ToInt sorts
    /// them out later.
    /// </summary>
    public object? amount;

    public int count;

    public string Name { get; set; } = string.Empty;
}

public class JsonHelperTests : FrameworkTest
{
    static JsonHelperTests() => TestRecordsJson.Add();

    [Fact]
    public void MembersMatchByExactNameAndUnknownOnesAreSkipped()
    {
        // Matching is case-sensitive: "name" must not overwrite the "x" read from "Name".
        var r = JsonReaderUtil.JsonToData<LooseRecord>("""{ "count": 3, "Name": "x", "name": "ignored", "extra": [1, 2] }""");
        Assert.Equal(3, r!.count);
        Assert.Equal("x", r.Name);
    }

    [Theory]
    [InlineData("""{ "amount": 12 }""", 12)]
    [InlineData("""{ "amount": "12" }""", 12)]
    [InlineData("""{ "amount": 1.5 }""", 0)]
    [InlineData("""{ "amount": null }""", 0)]
    [InlineData("""{ }""", 0)]
    public void LooseValuesKeepTheScalarForTheTolerantReaders(string json, int expected)
    {
        var r = JsonReaderUtil.JsonToData<LooseRecord>(json);
        // The number 12 and the text "12" both give 12, but 1.5 gives 0 rather than being cut to
        // 1.
        Assert.Equal(expected, ExtendUtil.ToInt(r!.amount));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void EmptyOrMalformedTextGivesNothingWithAnErrorLine(string? json)
    {
        using var log = new LogCapture();
        // An array where an object is expected fails like broken text: null and an error line, no
        // exception.
        Assert.Null(JsonReaderUtil.JsonToData<LooseRecord>(json));
        Assert.NotEmpty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void WritingKeepsChineseAndFieldOrder()
    {
        // The property Name comes out before the fields although it is declared last, and 元 is
        // written unescaped.
        var json = JsonReaderUtil.DataToJson(new LooseRecord { amount = 5, count = 2, Name = "元" });
        Assert.Equal("""{"Name":"元","amount":5,"count":2}""", json);
    }

    [Fact]
    public void ListsAndDictionariesTravelWrapped()
    {
        var list = new List<string> { "a", "b" };
        Assert.Equal("""{"target":["a","b"]}""", SerializeToJson.ListToJson(list));
        Assert.Equal(list, SerializeToJson.ListFromJson<string>(SerializeToJson.ListToJson(list)));

        var dic = new Dictionary<string, int> { ["k1"] = 1, ["k2"] = 2 };
        Assert.Equal("""{"keys":["k1","k2"],"values":[1,2]}""", SerializeToJson.DicToJson(dic));
        Assert.Equal(dic, SerializeToJson.DicFromJson<string, int>(SerializeToJson.DicToJson(dic)));
    }

    [Fact]
    public void ADictionaryReadTakesAsManyPairsAsTheShorterList()
    {
        // Pairs are matched by position, so "c", which has no value, is dropped without an
        // exception.
        var dic = SerializeToJson.DicFromJson<string, string>("""{"keys":["a","b","c"],"values":["1","2"]}""");
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }, dic);
    }
}
