using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>Daily play after the tutorial, against the stand-in server over loopback.</summary>
public sealed class DailyPlayTests : DailyPlayTest
{
    [Fact]
    public void Probe()
    {
        StartAfterTutorial();
        Console.WriteLine($"views={string.Join(",", ShownViews())} bal={MainBalances()} server={ServerBalances()}");
        Shot("after-tutorial");
        Host.Advance(20);
        Console.WriteLine($"views={string.Join(",", ShownViews())} chars={PathMgr.Inst.characters.Count} tips={string.Join("|", TipTexts())}");
        Shot("after-20s");
    }
}
