/*
 * Checks that the text shown in the console loses its colour tags, whatever their letter case,
 * while the words between them and other tags stay.
 */
using Engine;

namespace Engine.Tests.Core;

public class LogConsoleTests
{
    [Theory]
    [InlineData("<color=#33B1B0>/tmp/data/Log/</color>", "/tmp/data/Log/")]
    [InlineData("a <COLOR=red>b</Color> c", "a b c")]
    [InlineData("no tags, <b>bold</b> stays", "no tags, <b>bold</b> stays")]
    [InlineData("colour words without tags", "colour words without tags")]
    public void The_console_shows_lines_without_colour_tags(string message, string shown)
    {
        Assert.Equal(shown, EngineLog.WithoutColourTags(message));
    }
}
