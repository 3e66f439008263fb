using System.Numerics;
using AndroidSide;
using Engine;
using Engine.Headless;
using Engine.UI;
using Game.Tests.Framework;
using QuovGame;
using QuovGame.Message;
using QuovGame.UI;

namespace Game.Tests.Tutorial;

/// <summary>
/// A headless host with the UI canvas, the desktop Java side, a target button on the main layer and the links of
/// the end of the tutorial recorded; the overlay runs the small test tutorial.
/// </summary>
public abstract class GuideTest : FrameworkTest, IDisposable
{
    public const string OverlayPath = GuideController.CanvasName + "/Guide";
    public const string GuideBtn = OverlayPath + "/" + GuideController.GuideBtnPath;
    public const string GoBtn = OverlayPath + "/" + GuideController.GoBtnPath;
    public const string SkipBtn = OverlayPath + "/" + GuideController.SkipBtnPath;

    protected GuideTest()
    {
        // The main screen binds advert buttons, which read the project identifiers.
        Game.Tests.Net.ProjectIdFixture.Install();
        Side = DesktopJavaSide.For(Host.Host);
        Logs = new LogCapture();
        LifeCycleAddConfig.InitUI();
        GameManagerLinks.InitGuideTasks = () => Calls.Add("GuideTasks:" + GuideController.HasGuide());
        GameManagerLinks.InitNotice = (text, close) => Calls.Add("Notice:" + text + ":" + close);
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GUIDE_FRESHTIPMSG, args => Messages.Add("50:" + args[0]));
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GUIDE_FRESHTIPTEXT, args => Messages.Add("51:" + args[0]));
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFREUSER, _ => Calls.Add("LocalSave"));
        Target = MakeButton("TargetBtn", new Vector2(150, -400), new Vector2(200, 100), () => Calls.Add("Target"));
        Guide.Target = Target;
    }

    protected DesktopJavaSide Side { get; }

    protected LogCapture Logs { get; }

    protected TestGuide Guide { get; } = new();

    protected List<string> Calls { get; } = new();

    protected List<string> Messages { get; } = new();

    /// <summary>A 200 x 100 button on the main layer, under the overlay.</summary>
    protected RectTransform Target { get; }

    protected static GuideController Controller => GuideController.Inst!;

    protected static GuideView View => Controller.guideView!;

    protected static GuideCenter Center => View.guideCenter!;

    protected static int TaskProgress => Prefs.GetInt(DataKeys.TASK_PROGRESS, -1);

    /// <summary>Lays the overlay over the canvas as the game start does, with the test tutorial in place of the real steps.</summary>
    protected GuideController StartOverlay(object? newUserCount)
    {
        Global.userData.sUserData.NewUserCount = newUserCount;
        OnMainThread(GuideController.InitGuide);
        Host.Step();
        var center = Center;
        center.guideDic.Clear();
        Guide.RegisterGuide(center);
        Guide.I_mcenter = center;
        return Controller;
    }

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

    /// <summary>The bakery world and the main screen under the overlay, as the loading screen makes them.</summary>
    protected void ShowMainScreen()
    {
        GameScene.Build(Host.Host.Scenes.ActiveScene);
        Host.Step();
        UIManager.Inst.ShowView(GameViewExtend.PATH);
        Host.Step();
    }

    /// <summary>Lets the circle finish shrinking onto its target.</summary>
    protected void Settle() => Host.Advance(1.2);

    protected static bool GuideBtnEnabled => View.guideBtn!.Interactable && View.guideImg!.RaycastTarget;

    protected RectTransform MakeButton(string name, Vector2 position, Vector2 size, Action onClick)
    {
        var layer = UILayerMgr.Inst.GetLayerTrans(UILayer.BASE_UI)!;
        var obj = new SceneObject(name, layer.SceneObject, true);
        var rt = obj.RectTransform!;
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        obj.AddComponent<Image>().Color = new Color(0.95f, 0.6f, 0.2f);
        obj.AddComponent<Button>().OnClick.AddListener(onClick);
        return rt;
    }

    void IDisposable.Dispose()
    {
        Logs.Dispose();
        Dispose();
    }

    protected static Vector2 Screen(RectTransform rt, Vector2 local) =>
        new(rt.TransformPoint(new Vector3(local, 0)).X, rt.TransformPoint(new Vector3(local, 0)).Y);
}
