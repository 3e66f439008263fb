/*
 * Provides test screens that record which view hooks ran, how often and with what data. FakeView
 * does the recording, and its empty subclasses only give it distinct types, each bound by
 * attribute to one ViewTest path, so a test can open a view on a chosen layer and tell it from the
 * others. FakeSubView counts hooks in the same way for a view placed on a child object, without
 * the journal.
 */
using Engine.UI;
using QuovGame.UI;

namespace Game.Tests.Views;

/// <summary>A test screen that counts its hooks and closes itself with its own close button.</summary>
public class FakeView : ViewBase
{
    public int InitChildCount { get; private set; }

    public int ShowCount { get; private set; }

    public int HideCount { get; private set; }

    public int RefreshCount { get; private set; }

    /// <summary>
    /// Show, refresh and hide all overwrite this, so after a hide it holds the argument of the
    /// hide, not that of the show.
    /// </summary>
    public object? LastData { get; private set; }

    /// <summary>Runs inside the hide hook (used to open another view from a hide).</summary>
    public Action? OnHide { get; set; }

    /// <summary>Shared journal of hooks, in the order they ran.</summary>
    public static List<string> Journal { get; } = new();

    /// <summary>
    /// Null when the template has no CloseBtn child.
    /// </summary>
    public Button? CloseButton => Util.Get("CloseBtn")?.Btn;

    public override void InitChild()
    {
        InitChildCount++;
        // GetType() gives the concrete class, so a FakeBaseView writes "init FakeBaseView" and
        // entries of different screens stay distinct in the static journal.
        Journal.Add("init " + GetType().Name);
        SetCloseBtnListener(Util.Get("CloseBtn")?.Btn);
    }

    public override void Show(object? data)
    {
        ShowCount++;
        LastData = data;
        Journal.Add("show " + GetType().Name);
    }

    public override void RefreshData(object? data)
    {
        RefreshCount++;
        LastData = data;
        Journal.Add("refresh " + GetType().Name);
    }

    public override void Hide(object? data)
    {
        HideCount++;
        LastData = data;
        Journal.Add("hide " + GetType().Name);
        // Runs last, so when the callback opens another view, this view's hide is already counted
        // and stands before the new view's show in the journal.
        OnHide?.Invoke();
    }
}

/// <summary>A part of a view on one of its children.</summary>
public sealed class FakeSubView : ViewBase
{
    public int InitCount { get; private set; }

    public int ShowCount { get; private set; }

    public int HideCount { get; private set; }

    public int UpdateCount { get; private set; }

    public override void InitChild() => InitCount++;

    public override void Show(object? data) => ShowCount++;

    public override void Hide(object? data) => HideCount++;

    public override void UpdateFun()
    {
        UpdateCount++;
        // The base call keeps the normal update behaviour of ViewBase; the counter only adds to
        // it.
        base.UpdateFun();
    }
}

[BindTemplate(ViewTest.BasePath, 0)]
public sealed class FakeBaseView : FakeView
{
}

[BindTemplate(ViewTest.MiddlePath, 0)]
public sealed class FakeMiddleView : FakeView
{
}

[BindTemplate(ViewTest.TopPath, 0)]
public sealed class FakeTopView : FakeView
{
}

[BindTemplate(ViewTest.TopUpPath, 0)]
public sealed class FakeTopUpView : FakeView
{
}

[BindTemplate(ViewTest.TipPath, 0)]
public sealed class FakeTipView : FakeView
{
}

[BindTemplate(ViewTest.TipUpPath, 0)]
public sealed class FakeTipUpView : FakeView
{
}

[BindTemplate(ViewTest.OtherMiddlePath, 0)]
public sealed class OtherMiddleView : FakeView
{
}

[BindTemplate(ViewTest.ThirdMiddlePath, 0)]
public sealed class ThirdMiddleView : FakeView
{
}

[BindTemplate(ViewTest.GameViewPath, 0)]
public sealed class FakeGameView : FakeView
{
}

[BindTemplate(ViewTest.AnimatedPath, 0)]
public sealed class AnimatedFakeView : FakeView
{
}

[BindTemplate(ViewTest.NestedPath, 0)]
public sealed class NestedFakeView : FakeView
{
}
