/*
 * Pins the contract of ResourcePath.Normalize: an accepted path comes back relative, with forward
 * slashes and no empty or single-dot segments, and a refused one comes back as null rather than as
 * an exception.
 */
using Engine;

namespace Engine.Tests.Resources;

public class ResourcePathTests
{
    /// <summary>
    /// Parent segments are refused, not resolved: a/../b gives null although it would stay inside
    /// the root.
    /// </summary>
    [Theory]
    [InlineData("UI/BASE_UI/GameView", "UI/BASE_UI/GameView")]
    [InlineData("a\\b//c/", "a/b/c")]
    [InlineData("./a/./b", "a/b")]
    [InlineData(" Audio ", "Audio")]
    [InlineData("..", null)]
    [InlineData("a/../b", null)]
    [InlineData("a/...", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("\\share\\x", null)]
    [InlineData("C:/Windows/x", null)]
    [InlineData("c:x", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("http://example.com/a", null)]
    [InlineData("~/secret", null)]
    [InlineData("a/*", null)]
    [InlineData("a\0b", null)]
    [InlineData("", null)]
    [InlineData("   ", null)]
    public void NormalizesOrRefuses(string input, string? expected)
    {
        Assert.Equal(expected, ResourcePath.Normalize(input));
    }

    [Fact]
    public void RootIsValidOnlyWhenAsked()
    {
        Assert.Null(ResourcePath.Normalize(""));
        Assert.Equal(string.Empty, ResourcePath.Normalize("", allowRoot: true));
        // Dropping the single dot leaves nothing, so this path also names the root.
        Assert.Equal(string.Empty, ResourcePath.Normalize("./", allowRoot: true));
    }
}
