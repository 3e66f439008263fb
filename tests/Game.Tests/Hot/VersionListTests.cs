/*
 * Checks two rules of the hot-resource code: how a version list's text becomes a map from name to
 * version, and which listed names may become paths under a folder. Parse gives
 * HotResourcesDown.ParseVersions a fresh map per text, so no entry carries over. The path cases
 * call HotUtil.ConfinedPath directly, where null means the name was refused.
 */
using Game.Tests.Framework;
using QuovGame.Plenvik;

namespace Game.Tests.Hot;

public class VersionListTests : FrameworkTest
{
    private static Dictionary<string, string> Parse(string text)
    {
        var map = new Dictionary<string, string>();
        HotResourcesDown.ParseVersions(text, map);
        return map;
    }

    [Fact]
    public void NamesAreLowerCasedAndTheFirstLineOfANameWins()
    {
        var map = Parse("/A.zorvk|1\n/a.zorvk|2\n");
        Assert.Equal(new Dictionary<string, string> { ["/a.zorvk"] = "1" }, map);
    }

    [Fact]
    public void ExtraPartsLinesWithoutABarAndBlankLinesAreHandled()
    {
        // LF, CRLF and a lone CR all end a line here. The version is the second part, untrimmed,
        // so " 3 " keeps its spaces.
        var map = Parse("/x.zorvk|v2|extra\r\n\r\nno bar here\r\n\n/y.zorvk| 3 \r/z.zorvk|\n");
        Assert.Equal("v2", map["/x.zorvk"]);
        Assert.Equal(" 3 ", map["/y.zorvk"]);
        Assert.Equal(string.Empty, map["/z.zorvk"]);
        Assert.Equal(3, map.Count);
    }

    [Theory]
    [InlineData("/resources/ui/x.zorvk", true)]
    [InlineData("resources/ui/x.zorvk", true)]
    [InlineData("//resources/x.zorvk", true)]
    [InlineData("a/./b.zorvk", true)]
    [InlineData("/../outside.zorvk", false)]
    [InlineData("a/../../outside.zorvk", false)]
    [InlineData("..\\outside.zorvk", false)]
    [InlineData("C:/Windows/x", false)]
    [InlineData("/", false)]
    [InlineData("", false)]
    public void NamesBecomePathsOnlyInsideTheFolder(string name, bool allowed)
    {
        var root = Path.Combine(Path.GetTempPath(), "bakery-root");
        var path = HotUtil.ConfinedPath(root, name);
        Assert.Equal(allowed, path is not null);
        if (path is not null)
        {
            // The separator after the root matters: without it a sibling folder such as
            // bakery-root2 would also match.
            Assert.StartsWith(Path.GetFullPath(root) + Path.DirectorySeparatorChar, path, StringComparison.Ordinal);
        }
    }
}
