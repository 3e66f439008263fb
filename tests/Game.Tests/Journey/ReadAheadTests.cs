using Engine;
using Game.Tests.Internal;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>What the loading reads behind its bar: the game scene's start reads no template of its own.</summary>
public sealed class ReadAheadTests : DailyPlayTest
{
    [Fact]
    public void A_next_start_reads_every_template_of_the_game_scene_its_start_and_the_sign_in_it_opens_behind_the_bar()
    {
        ReadsKept? reads = null;
        StartAfterTutorial(afterClient: () =>
        {
            reads = ReadsKept.Over(ResourceManager.For(Host.Host));
            reads.Note = static () => LoadingManager.Inst.percent >= 1 ? "bar full" : null;
        });
        RunUntilShown(SingnInViewExtend.PATH);
        Host.RunFrames(3);

        var entries = reads!.Entries;
        var late = entries.Where((e, i) => reads.Notes[i] is not null && ReadsKept.IsTemplate(e)).ToList();
        Assert.Empty(late);

        // The reads were watched all along: the bar's own reads are there.
        Assert.Contains(GameViewExtend.PATH + ".json", entries);
        Assert.Contains(SingnInViewExtend.PATH + ".json", entries);
    }
}
