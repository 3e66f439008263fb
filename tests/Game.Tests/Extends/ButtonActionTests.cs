/*
 * Covers how ExtendUtil.ButtonAction binds a click action, its sound and the press component to a
 * button, in its button, transform and path forms. The constructor replaces the static
 * ExtendUtil.PlaySound with a recorder, so actions and sounds land in one list, _events, whose
 * order the tests compare. Dispose puts the saved delegate back. Most tests invoke OnClick
 * directly; the last sends a click through the host's event system.
 */
using Engine;
using Engine.Headless;
using Engine.UI;

namespace Game.Tests.Extends;

public sealed class ButtonActionTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the delegate as it was
    /// before the recorder replaces it.
    /// </summary>
    private readonly Action<string> _savedSound = ExtendUtil.PlaySound;
    private readonly List<string> _events = new();

    public ButtonActionTests()
    {
        ExtendUtil.PlaySound = clip => _events.Add("sound:" + clip);
    }

    public void Dispose()
    {
        // PlaySound is static, so leaving the recorder in place would carry over into other tests.
        ExtendUtil.PlaySound = _savedSound;
        _host.Dispose();
    }

    [Fact]
    public void Action_runs_before_the_default_click_sound()
    {
        var button = MakeButton("Btn");
        ExtendUtil.ButtonAction(button, () => _events.Add("action"));
        button.OnClick.Invoke();
        Assert.Equal(new[] { "action", "sound:UI_BtnClick" }, _events);
    }

    [Fact]
    public void Bindings_accumulate_until_removed()
    {
        var button = MakeButton("Btn");
        ExtendUtil.ButtonAction(button, () => _events.Add("first"));
        ExtendUtil.ButtonAction(button, () => _events.Add("second"));
        button.OnClick.Invoke();
        // Each binding brings its own action and sound, so two bindings give two sounds per click.
        // Code that binds again on a reopened screen must remove the old bindings first.
        Assert.Equal(new[] { "first", "sound:UI_BtnClick", "second", "sound:UI_BtnClick" }, _events);

        _events.Clear();
        ExtendUtil.RemoveAllButtonAction(button.Transform);
        button.OnClick.Invoke();
        Assert.Empty(_events);
    }

    [Fact]
    public void Custom_sound_is_named_by_the_text_form_of_the_value()
    {
        var button = MakeButton("Btn");
        // The false turns the default sound off and the last argument names the one to play
        // instead.
        ExtendUtil.ButtonAction(button, () => _events.Add("action"), false, true, "CloseBtn");
        button.OnClick.Invoke();
        Assert.Equal(new[] { "action", "sound:CloseBtn" }, _events);
    }

    [Fact]
    public void No_sound_name_means_a_silent_click()
    {
        var button = MakeButton("Btn");
        // Default sound off and no name given, so PlaySound is not called and only the action is
        // recorded.
        ExtendUtil.ButtonAction(button, () => _events.Add("action"), false);
        button.OnClick.Invoke();
        Assert.Equal(new[] { "action" }, _events);
    }

    [Fact]
    public void Every_bound_button_carries_the_press_component()
    {
        var button = MakeButton("Btn");
        // The fourth argument controls scaling on press; the sound argument before it stays at
        // true.
        ExtendUtil.ButtonAction(button, () => { }, true, false);
        Assert.False(button.SceneObject.GetComponent<ButtonAniUtils>()!.isScale);
        ExtendUtil.ButtonAction(button, () => { });
        // Binding again reuses the existing component and updates it: isScale goes from false to
        // true, the default.
        Assert.Single(button.SceneObject.GetComponents<ButtonAniUtils>());
        Assert.True(button.SceneObject.GetComponent<ButtonAniUtils>()!.isScale);
    }

    [Fact]
    public void Path_and_transform_forms_find_the_button()
    {
        var root = new SceneObject("Root", true);
        var button = MakeButton("Close", root);
        ExtendUtil.ButtonAction(root.Transform, "Close", () => _events.Add("path"));
        ExtendUtil.ButtonAction(button.Transform, () => _events.Add("self"));
        ExtendUtil.ButtonAction(root.Transform, button, () => _events.Add("given"));
        button.OnClick.Invoke();
        // Each of the three bindings also records a sound, so those entries are filtered out
        // before the order is compared.
        Assert.Equal(new[] { "path", "self", "given" }, _events.Where(e => !e.StartsWith("sound:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Missing_objects_and_buttons_log_and_bind_nothing()
    {
        using var log = new LogCapture();
        var root = new SceneObject("Root", true);
        var plain = new SceneObject("Plain", root, true);
        ExtendUtil.ButtonAction(root.Transform, "Nope", () => { });
        ExtendUtil.ButtonAction(root.Transform, "Plain", () => { });
        ExtendUtil.ButtonAction(plain.Transform, () => { });
        // The cast picks the Button overload, since a bare null would not tell the compiler which
        // form is meant.
        ExtendUtil.ButtonAction(root.Transform, (Button?)null, () => { });
        ExtendUtil.ButtonAction((Button?)null, () => { });
        Assert.True(log.HasError("当前查找物体为空，路径为：Nope"));
        // Plain is reached twice, once by path and once through its own transform, and both log
        // the same message.
        Assert.Equal(2, log.Lines.Count(l => l.Message.Contains("当前物体上没有button组件，物体名称：Plain", StringComparison.Ordinal)));
        Assert.True(log.HasError(" 按钮不存在，请检查 ********* Transform: Root"));
        // The two null-button calls share this prefix; only the one given a transform can name
        // Root after it.
        Assert.Equal(2, log.Lines.Count(l => l.Message.Contains(" 按钮不存在，请检查 ********* Transform: ", StringComparison.Ordinal)));
        Assert.Null(plain.GetComponent<ButtonAniUtils>());
        // Removing bindings from an object without a button must be tolerated, so this line passes
        // by not throwing.
        ExtendUtil.RemoveAllButtonAction(plain.Transform);
    }

    [Fact]
    public void A_real_click_through_the_event_system_runs_the_binding()
    {
        var canvas = new SceneObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("Btn", canvas, true);
        // The click is located on screen here, so the button gets a canvas, a size and an image,
        // and the host is stepped once before the click.
        obj.RectTransform!.SizeDelta = new System.Numerics.Vector2(200, 100);
        obj.AddComponent<Image>();
        ExtendUtil.ButtonAction(obj.AddComponent<Button>(), () => _events.Add("action"));
        _host.Step();
        _host.Click("Canvas/Btn");
        Assert.Equal(new[] { "action", "sound:UI_BtnClick" }, _events);
    }

    private static Button MakeButton(string name, SceneObject? parent = null)
    {
        // The true argument creates the object with a RectTransform, as UI objects need.
        var obj = parent is null ? new SceneObject(name, true) : new SceneObject(name, parent, true);
        return obj.AddComponent<Button>();
    }
}
