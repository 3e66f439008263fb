using Engine;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Bakery.Extras;

/// <summary>The main screen with the lucky cat, its bubbles, the cart and the owner, offline, with the random source fixed.</summary>
public abstract class ExtrasTest : BakeryTest
{
    protected ExtrasTest()
    {
        Global.RequestWeb = false;
        GameManagerLinks.AddTaskProgress = id => DailyTasks.Add(id);
        ExtrasLinks.Range = (min, max) => min < 0 ? 0 : Math.Min((int)NextKind, max - 1);
    }

    /// <summary>Daily tasks counted, in order.</summary>
    protected List<int> DailyTasks { get; } = new();

    /// <summary>The kind the next bubble takes (the turn is always 0).</summary>
    protected BubbleType NextKind { get; set; } = BubbleType.Exp;

    protected static Cat TheCat => SceneObject.FindGlobal(ViewRoot + "/Cat")!.GetComponent<Cat>()!;

    protected static SceneObject Pool => SceneObject.FindGlobal(ViewRoot + "/BubblePoor")!;

    protected static CommonADView Offer => UIManager.Inst.GetViweTemplate<CommonADView>(CommonADViewExtend.PATH)!;

    protected static bool OfferShown => UIManager.Inst.IsShow(CommonADViewExtend.PATH);

    protected static int Steps(double seconds) => (int)Math.Round(seconds / Time.FixedDeltaTime);

    /// <summary>Starts the game after the tutorial with the cat's own bubbles switched off.</summary>
    protected void StartAfterTutorial(bool catMakesBubbles = false)
    {
        TutorialDone();
        StartGame();
        TheCat.MaxTime = catMakesBubbles ? 4f : float.MaxValue;
    }

    protected BubbleItem MakeBubble(BubbleType kind)
    {
        NextKind = kind;
        var item = TheCat.bubbleMgr!.CreatBubble(TheCat.Transform);
        Assert.NotNull(item);
        return item!;
    }

    /// <summary>Takes the open offer's video reward as its dialog does.</summary>
    protected static void Reward() => Offer.AdCallBackRecord(new RewardVideoCheckBack());
}
