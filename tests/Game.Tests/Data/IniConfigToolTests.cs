/*
 * Checks how IniConfigTool keeps the lines of a key=value text in configData and converts them on
 * request. FromLines writes a real file for the tool to load. Bad input shows up as error lines,
 * so each LogCapture is opened before the load.
 */
using Engine;
using Game.Tests.Framework;

namespace Game.Tests.DataTables;

public class IniConfigToolTests : FrameworkTest
{
    private IniConfigTool FromLines(string content)
    {
        var path = Path.Combine(Application.PersistentDataPath, "config.ini");
        File.WriteAllText(path, content);
        return new IniConfigTool(path);
    }

    [Fact]
    public void CommentsOtherLinesAndDuplicatesAreKeptInOrder()
    {
        using var log = new LogCapture();
        var ini = FromLines("# heading\nk=1\nk=2\nx\n\n");

        // Lines without a key are stored under "#" plus a running number, so "x" becomes "#1" and
        // the blank line "#2". The first k wins.
        Assert.Equal(
            new[] { ("#0", "# heading"), ("k", "1"), ("#1", "x"), ("#2", string.Empty) },
            ini.configData.Select(p => (p.Key, p.Value)));
        Assert.Single(log.Messages(LogLevel.Error), m => m == "已包含key:k");
    }

    [Fact]
    public void ValuesAreConvertedWithTheDefaultOnFailure()
    {
        using var log = new LogCapture();
        var ini = FromLines("k=1.5\na=true\nb=FALSE\nn=42\ns= spaced \ne=\n");

        // "1.5" is not an int, so the default 5 comes back with an error line, while the float
        // read below succeeds.
        Assert.Equal(5, ini.GetInt("k", 5));
        Assert.NotEmpty(log.Messages(LogLevel.Error));
        Assert.True(ini.GetBool("a", false));
        Assert.False(ini.GetBool("b", true));
        Assert.Equal(42, ini.GetInt("n", 0));
        Assert.Equal(" spaced ", ini.GetString("s", "d"));
        Assert.Equal("d", ini.GetString("e", "d"));
        Assert.Equal("d", ini.GetString("missing", "d"));
        Assert.Equal(1.5f, ini.GetValue("k", 0f));
    }

    [Fact]
    public void ReInitAddsToTheSameMapAndRepeatedCommentKeysAreSkipped()
    {
        using var log = new LogCapture();
        var ini = FromLines("#c\n");
        // Numbering starts over, so "#again" meets the taken "#0" and is dropped. The blank line
        // leaves no entry here.
        ini.ReInit("a=1\r\n#again\r\n\r\nb=2");

        Assert.Equal(new[] { "#0", "a", "b" }, ini.configData.Keys);
        Assert.Equal("#c", ini.configData["#0"]);
        Assert.NotEmpty(log.Messages(LogLevel.Error));

        ini.Set("a", "9");
        Assert.Equal(9, ini.GetInt("a", 0));
    }

    [Fact]
    public void AMissingFileGivesAnEmptyTool()
    {
        var ini = new IniConfigTool(Path.Combine(Application.PersistentDataPath, "none.ini"));
        Assert.Empty(ini.configData);
        Assert.Equal(3, ini.GetInt("x", 3));
    }
}
