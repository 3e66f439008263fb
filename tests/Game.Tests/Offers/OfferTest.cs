using AndroidSide;
using Engine.Headless;
using Engine;
using Engine.UI;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Offers;

/// <summary>
/// The offer dialogs on the real UI layers, their videos played on the drawn advert and claimed from the stand-in
/// server, the guide-task reports recorded.
/// </summary>
public abstract class OfferTest : AdKindTest
{
    protected const string Canvas0 = "UICanvas(Clone)/";

    protected OfferTest()
    {
        Utils.LoadAtlas();
        AdvertLinks.ClaimVideo = RewardUtil.CommonVideoReward;
        RewardViewUtil.SetViewPath(RewardViewExtend.PATH, InternalRewardViewExtend.PATH);
    }

    /// <summary>Makes <paramref name="type"/> the current guide task, none of it done.</summary>
    protected static void CurrentGuideTask(GuideTaskType type) =>
        GuideTaskManager.Inst.curTask = new GuideTaskBase(new GuideTaskBase.GuideTaskData { type = (int)type, done = 0, completeAmount = 5, description = type.ToString() }, GuideTaskManager.Inst);

    /// <summary>How much of the current guide task is done.</summary>
    protected static int GuideTaskDone => GuideTaskManager.Inst.curTask!.HasDoneAmount;

    protected static UIManager UI => UIManager.Inst;

    protected static T ViewAt<T>(string path)
        where T : class => UI.GetViweTemplate<T>(path)!;

    protected static string Root(string path) => Canvas0 + path[3..];

    /// <summary>A tap on a child of the view at <paramref name="path"/>.</summary>
    protected void Tap(string path, string child) => Host.Click(Root(path) + "/" + child);

    protected static bool Active(string path, string child) => SceneObject.FindGlobal(Root(path) + "/" + child)?.ActiveInHierarchy == true;

    /// <summary>A loaded video and the interval gate open, ready for a tap on an advert button.</summary>
    protected void ReadyForVideo()
    {
        VideoLoaded();
        IntervalOver();
    }

    /// <summary>Watches the drawn video to its end, closes it and waits for the claim's reward view.</summary>
    protected void WatchVideo(Func<bool>? rewarded = null, string what = "the claim's reward view")
    {
        Host.RunUntil(() => Side.Adverts.Rewarded.State == AdPlayState.Playing, IoSeconds, "the drawn video");
        Host.Advance(Settings.RewardPlaySeconds + 0.5);
        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Close);
        Host.RunUntil(rewarded ?? (() => UI.IsShow(RewardViewExtend.PATH)), IoSeconds, what);
    }

    /// <summary>Runs until the view at <paramref name="path"/> is shown and its show animation is over.</summary>
    protected void Opened(string path) =>
        Host.RunUntil(() => UI.IsShow(path) && UI.GetViweTemplate<ViewBase>(path)?.isUIAnimationComplete == true, 5, path + " open");

    protected static string TextOf(string path, string child) => SceneObject.FindGlobal(Root(path) + "/" + child)!.GetComponent<Text>()!.Content;
}
