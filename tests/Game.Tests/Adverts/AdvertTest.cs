using System.Numerics;
using Engine;
using Engine.Headless;
using Engine.UI;
using Game.Tests.Endpoints;
using Game.Tests.Net;
using Game.Tests.TimeUtility;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Adverts;

/// <summary>
/// The advert road against the stand-in server and the desktop Java side: the listener proxies registered, the
/// project's placement ids, a fixed wall clock, a test canvas for advert buttons, and the claim and cool-down
/// links recorded.
/// </summary>
public abstract class AdvertTest : EndpointTest
{
    /// <summary>The rewarded placement of the project fixture.</summary>
    protected const string Placement = "102345678";

    private readonly TimeProvider _savedClock = TimeUtil.Clock;

    protected AdvertTest()
    {
        Clock = new FixedClock(new DateTimeOffset(2024, 5, 20, 4, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc);
        TimeUtil.Clock = Clock;
        ProjectIdFixture.Install();
        LifeCycleAddConfig.InitUI();
        TimeUtil.loginTime = TimeUtil.LocalNow;

        // The launch: the advert manager counts its interval from here.
        ADMgr.lastGetRewardVideoTime = TimeUtil.LocalNow;
        Host2AsBridge.PopWindowHostBridgeShowT();
        Global.rewardRedCount = 10;
        Global.gameConfig.cVideoCD = "5";
        Global.gameConfig.cCustomerInv = "30";
        RewardAd.id = string.Empty;
        RewardAd.videoID = string.Empty;
        RewardAd.adSource = string.Empty;
        RewardAd.pEcpm = string.Empty;
        RewardAd.biddingType = string.Empty;
        AdvertLinks.ClaimVideo = (type, callBackType, callBack) => Claims.Add((type, callBackType, callBack));
        AdvertLinks.CoolDownRunning = () => CoolDown;
        AdvertLinks.StartCoolDown = () => CoolDownStarts++;
        AdvertLinks.AddGrey = Greys.Add;
        AdvertLinks.AddGreyWithFunc = (_, grey) => ConditionalGreys.Add(grey);
        Side.Settings.AdEcpm = "1234";   // one eCPM for every video, so the claims can be written out
        Canvas = new SceneObject("TestCanvas", true);
        Canvas.AddComponent<Canvas>();
    }

    protected FixedClock Clock { get; }

    protected global::AndroidSide.JavaSideSettings Settings => Side.Settings;

    protected SceneObject Canvas { get; }

    protected List<(sEventType Type, VideoRewardCallBackType CallBackType, Action<RewardVideoCheckBack>? CallBack)> Claims { get; } = new();

    protected bool CoolDown { get; set; }

    protected int CoolDownStarts { get; set; }

    protected List<ButtonGrey> Greys { get; } = new();

    protected List<ButtonGrey> ConditionalGreys { get; } = new();

    /// <summary>What the tip callbacks of the plays received.</summary>
    protected List<string> TipCallBacks { get; } = new();

    protected Action<string> TipCallBack => TipCallBacks.Add;

    /// <summary>The floating tips on screen.</summary>
    protected static string[] ShownTips() =>
        UILayerMgr.Inst.GetLayerTrans(UILayer.TIP_UI)!.SceneObject.GetComponentsInChildren<Text>()
            .Where(static t => t.SceneObject.ActiveInHierarchy).Select(static t => t.Content).ToArray();

    /// <summary>Moves the wall clock on; the engine's frames do not.</summary>
    protected void Later(double seconds) => Clock.UtcNow = Clock.UtcNow.AddSeconds(seconds);

    /// <summary>Loads a rewarded video on the Java side and waits until it is ready.</summary>
    protected void VideoLoaded()
    {
        RewardAd.loadVideo(true);
        Host.RunUntil(() => Side.Adverts.Rewarded.IsReady, 10, "the loaded video");
    }

    /// <summary>Puts the last attempt far enough back for the interval gate.</summary>
    protected static void IntervalOver() => ADMgr.lastGetRewardVideoTime = TimeUtil.LocalNow.AddSeconds(-100);

    /// <summary>An advert button with a countdown text child "Time" on the test canvas.</summary>
    protected (Button Button, Text Time) AdvertButton(string name = "AdBtn")
    {
        var obj = new SceneObject(name, Canvas, rect: true);
        var rt = obj.RectTransform!;
        rt.AnchorMin = new Vector2(0.5f);
        rt.AnchorMax = new Vector2(0.5f);
        rt.SizeDelta = new Vector2(300, 120);
        obj.AddComponent<Image>().Sprite = new Sprite(new Texture2D(4, 4), name: "btn");
        var button = obj.AddComponent<Button>();
        var label = new SceneObject("Time", obj, rect: true);
        var text = label.AddComponent<Text>();
        text.RaycastTarget = false;
        text.Content = "5秒";
        return (button, text);
    }

    protected void Tap(string name = "AdBtn") => Host.Click("TestCanvas/" + name);

    protected override void Cleanup()
    {
        TimeUtil.Clock = _savedClock;
        base.Cleanup();
    }
}
