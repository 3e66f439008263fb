using System.Numerics;
using Engine;
using Game.Tests.Framework;
using QuovGame;
using QuovGame.Message;
using QuovGame.UI;

namespace Game.Tests.Rewards;

/// <summary>
/// The UI canvas with the game's views, the sprite atlas, the sounds and a row of stand-in counters at the top of
/// the screen that the collect animation flies to; every message 100 and every sound started is recorded with its time.
/// </summary>
public abstract class RewardUiTest : FrameworkTest
{
    public const string Canvas = "UICanvas(Clone)/";

    protected readonly List<string> Events = new();

    protected RewardUiTest()
    {
        LifeCycleAddConfig.InitUI();
        Utils.LoadAtlas();
        AudioManager.Inst.Init();
        Host.Step();
        Global.userData.cUserData.gMainTaskProgress = 1;
        Global.userData.sUserData.checkJbpTjhcShowUser = 1;
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, _ => Events.Add("refresh@" + Now()));
        Counters = MakeCounters();
        UIAniTools.Inst.SetR_D_E_Position(Counters.Cast<object?>().ToArray());
    }

    /// <summary>Red packets, coins, experience, chips, TJHC, pot: the order the tools take them in.</summary>
    protected SceneObject[] Counters { get; }

    protected static UIManager UI => UIManager.Inst;

    protected double Now() => Math.Round(Host.Host.FrameTime.GameTime, 3);

    /// <summary>Names of the sound clips playing now.</summary>
    protected static string[] Playing() => AudioManager.Inst.ActiveSources.Select(s => s.Clip!.Name).ToArray();

    /// <summary>Runs <paramref name="action"/> as engine code runs: awaited steps it starts resume in the host's frames.</summary>
    protected void OnMainThread(Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.Host.Context);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>The object at "LAYER/View/child/..." below the canvas, inactive ones included.</summary>
    protected static SceneObject At(string path)
    {
        var parts = path.Split('/', 3);
        var view = SceneObject.FindGlobal(Canvas + parts[0] + "/" + parts[1])!;
        return parts.Length < 3 ? view : view.Find(parts[2])!;
    }

    /// <summary>The groups of the most recent collect layout, with their icons.</summary>
    protected static List<SceneObject> Groups() =>
        UIAniTools.Inst.Current!.SceneObject.Children.Where(static c => c.Name.StartsWith(UICurrencyCollect.GroupTemplateName, StringComparison.Ordinal)).ToList();

    protected static bool InPool(SceneObject o) => o.Parent == PoolManager.Inst.SceneObject;

    /// <summary>The texts the last frame drew, with the rectangles they were drawn in.</summary>
    protected List<(string Content, RectF Bounds)> DrawnTexts() =>
        Engine.Headless.HeadlessUiExtensions.DrawList(Host).Commands
            .Where(static c => c.Source is Engine.UI.Text { Content.Length: > 0 })
            .Select(static c => (((Engine.UI.Text)c.Source!).Content, c.Bounds)).ToList();

    /// <summary>True when the last frame drew something of <paramref name="o"/> or of its children.</summary>
    protected bool Drawn(SceneObject o) =>
        Engine.Headless.HeadlessUiExtensions.DrawList(Host).Commands.Any(c => Under(c.Source?.SceneObject, o));

    private static bool Under(SceneObject? s, SceneObject o)
    {
        for (var p = s; p is not null; p = p.Parent)
        {
            if (p == o)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when <paramref name="inner"/> lies wholly inside <paramref name="outer"/>.</summary>
    protected static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>The design screen.</summary>
    protected static RectF ScreenRect => new(0, 0, Screen.DesignWidth, Screen.DesignHeight);

    private static SceneObject[] MakeCounters()
    {
        var top = UILayerMgr.Inst.GetLayerTrans(UILayer.BASE_UI)!.SceneObject;
        var row = new SceneObject("Counters", top, true);
        var rt = row.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        var names = new[] { "Red", "Diamond", "Exp", "Chip", "TJHC", "PotRed" };
        var counters = new SceneObject[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var c = new SceneObject(names[i] + "Counter", row, true);
            var r = c.RectTransform!;
            r.AnchorMin = r.AnchorMax = new Vector2((i + 0.5f) / names.Length, 1f);
            r.AnchoredPosition = new Vector2(0, -90);
            r.SizeDelta = new Vector2(120, 120);
            var image = c.AddComponent<Engine.UI.Image>();
            image.Sprite = Utils.GetSprite(names[i]);
            counters[i] = c;
        }

        return counters;
    }
}
