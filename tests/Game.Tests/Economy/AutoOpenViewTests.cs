/*
 * Calls the automatic view opener with nothing linked by the test and expects a Warning that
 * contains "not linked yet"; the rest may vary.
 */
using Engine;
using Game.Tests.Framework;
using QuovGame;

namespace Game.Tests.Economy;

public sealed class AutoOpenViewTests : FrameworkTest
{
    [Fact]
    public void Opening_the_next_automatic_view_says_that_it_is_not_linked_yet()
    {
        using var log = new LogCapture();

        ComingAutoOpenViewUtil.OpenView();

        Assert.Contains(log.Messages(LogLevel.Warning), static l => l.Contains("not linked yet", StringComparison.Ordinal));
    }
}
