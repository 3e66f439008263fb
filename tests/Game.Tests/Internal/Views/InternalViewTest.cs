using Engine;
using Game.Tests.Framework;
using QuovGame;
using QuovGame.Data;
using QuovGame.Internal;

namespace Game.Tests.Internal.Views;

/// <summary>The UI canvas with the game's views bound, the tester mode on and both seams recording.</summary>
public abstract class InternalViewTest : FrameworkTest
{
    public const string Canvas = "UICanvas(Clone)/";

    internal readonly FakeLinks Links = new();
    internal readonly FakeRewardLinks RewardLinks = new();

    protected InternalViewTest()
    {
        LifeCycleAddConfig.InitUI();
        Global.local_gameConfig = new GameConfig();
        InternalGameLinks.Current = Links;
        InternalRewardLinks.Current = RewardLinks;
        InternalVersionData.SwitchInternalMode(true);
    }

    protected static UIManager UI => UIManager.Inst;

    /// <summary>Shows a view by path and lets its show animation run out.</summary>
    protected void Show(string path, object? data = null)
    {
        UI.ShowView(path, data);
        Host.Advance(1.0);
    }

    /// <summary>The object at "LAYER/View/child/..." below the canvas, inactive ones included.</summary>
    protected static SceneObject At(string path)
    {
        var parts = path.Split('/', 3);
        var view = SceneObject.FindGlobal(Canvas + parts[0] + "/" + parts[1])!;
        return parts.Length < 3 ? view : view.Find(parts[2])!;
    }
}
