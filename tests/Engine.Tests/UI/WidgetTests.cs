/*
 * Drives toggles, sliders, input fields, scroll views and a recycling list through a headless host
 * and checks their state and events. Most tests build the widget with the Ui helpers, attach
 * listeners that record changes, then click, tap, drag or type and compare the values. Clicks name
 * an object by its path, while taps and drags use screen points, so object names and box positions
 * in the setup are part of what the tests rely on.
 */
using System.Numerics;
using Engine.Headless;
using Engine.UI;

namespace Engine.Tests.UI;

public class WidgetTests
{
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void ToggleGroupKeepsOneToggleOn()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var group = canvas.AddComponent<ToggleGroup>();
        var a = Ui.Box("A", canvas, -200, 0, 100, 100).SceneObject.AddComponent<Toggle>();
        var b = Ui.Box("B", canvas, 200, 0, 100, 100).SceneObject.AddComponent<Toggle>();
        a.Group = group;
        b.Group = group;
        // Turned on before the listeners are added, so this change is not in the recorded list.
        a.IsOn = true;
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add("a" + v));
        b.OnValueChanged.AddListener(v => changes.Add("b" + v));

        h.Click("Canvas/B");
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        // A click on the toggle that is already on must neither turn it off nor raise an event, as
        // the group requires one to stay on. The list therefore holds just the first switch, with
        // the old toggle going off before the new one comes on.
        h.Click("Canvas/B");
        Assert.True(b.IsOn);
        Assert.Equal(new[] { "aFalse", "bTrue" }, changes);

        group.AllowSwitchOff = true;
        h.Click("Canvas/B");
        Assert.False(b.IsOn);
    }

    [Fact]
    public void ToggleCheckmarkFollowsTheState()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var t = Ui.Box("T", canvas, 0, 0, 100, 100).SceneObject.AddComponent<Toggle>();
        var check = Ui.Box("Check", t.SceneObject, 0, 0, 50, 50);
        t.Graphic = check;
        // No listener is told, but the checkmark must still be hidden.
        t.SetIsOnWithoutNotify(false);
        Assert.Equal(0f, check.CanvasRendererColor.A);
        t.IsOn = true;
        Assert.Equal(1f, check.CanvasRendererColor.A);
    }

    /// <summary>
    /// The slider is 400 wide around the centre, so an offset of 100 lies 300 units from its left
    /// end, and 300 / 400 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(-200f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(100f, 0.75f)]
    [InlineData(200f, 1f)]
    public void SliderTakesItsValueFromThePress(float dx, float expected)
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var root = Ui.Box("Slider", canvas, 0, 0, 400, 60);
        var slider = root.SceneObject.AddComponent<Slider>();
        var fillArea = Ui.Stretch("Fill Area", root.SceneObject);
        var fill = Ui.Stretch("Fill", fillArea);
        slider.FillRect = fill.RectTransform;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        h.Tap(Centre + new Vector2(dx, 0));
        Assert.Equal(expected, slider.Value, 3);
        // The fill shows the value through its right anchor, so it must equal the slider's
        // fraction.
        Assert.Equal(expected, fill.RectTransform!.AnchorMax.X, 3);

        slider.WholeNumbers = true;
        slider.MaxValue = 10;
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
    }

    /// <summary>
    /// A limit of 0 means no limit. Characters that break the type's rule are dropped one by one
    /// while the rest are kept: a minus counts only at the start, and a second decimal point is
    /// skipped. A limit of 4 keeps the first four characters.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.Standard, 0, "面包a1-.", "面包a1-.")]
    [InlineData(InputField.ContentType.IntegerNumber, 0, "-12a3-", "-123")]
    [InlineData(InputField.ContentType.DecimalNumber, 0, "1.5.2", "1.52")]
    [InlineData(InputField.ContentType.Alphanumeric, 0, "ab 12!中", "ab12")]
    [InlineData(InputField.ContentType.Pin, 0, "12ab34", "1234")]
    [InlineData(InputField.ContentType.Standard, 4, "烘焙店欢迎你", "烘焙店欢")]
    public void InputFieldTypesThroughItsRules(InputField.ContentType type, int limit, string typed, string expected)
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var field = MakeField(canvas);
        field.InputContentType = type;
        field.CharacterLimit = limit;
        h.Click("Canvas/Field");
        Assert.True(field.IsFocused);
        h.TypeText(typed);
        Assert.Equal(expected, field.Text);
        Assert.Equal(expected, field.TextComponent!.Content);
    }

    /// <summary>
    /// Covers the ways an edit can end here, with Return and with a press elsewhere; both take the
    /// focus away and report the final text.
    /// </summary>
    [Fact]
    public void InputFieldEditsAndEndsLikeAPhoneKeyboard()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var field = MakeField(canvas);
        var ended = new List<string>();
        var changed = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        field.OnValueChanged.AddListener(changed.Add);
        h.Click("Canvas/Field");
        h.TypeText("昵称");
        h.PressKey(KeyCode.Backspace);
        Assert.Equal("昵", field.Text);
        h.PressKey(KeyCode.Return);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "昵" }, ended);
        // The two characters typed together arrive as one change, and the deletion as another.
        Assert.Equal(new[] { "昵称", "昵" }, changed);

        h.Click("Canvas/Field");
        // Typing goes on after the text left from the first edit, which is why the result keeps
        // its first character.
        h.TypeText("X");
        // The field covers 240 to 840 by 900 to 1020, so this tap lands outside it.
        h.Tap(new Vector2(50, 50));
        Assert.False(field.IsFocused);
        Assert.Equal("昵X", ended[^1]);

        field.InputContentType = InputField.ContentType.Password;
        // The shown text is masked with one star for each character.
        field.Text = "abc";
        Assert.Equal("***", field.TextComponent!.Content);
    }

    [Fact]
    public void ScrollRectDragsClampsAndCoasts()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var view = Ui.Box("View", canvas, 0, 0, 400, 400).SceneObject;
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Anchored and pivoted at the view's top, so a y of 0 shows the start of the content. It
        // is 1200 high in a view of 400, which leaves 800 to scroll.
        var content = Ui.Rect("Content", view, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 1200), new Vector2(0.5f, 1));
        scroll.Content = content.RectTransform;
        var button = Ui.Box("Row", content, 0, -100, 300, 100).SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        h.Step();
        // The normalized position runs from 1 at the top to 0 at the bottom.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // Dragging up moves the content up, and a drag that starts on a button does not click it.
        h.Drag(Centre + new Vector2(0, 100), Centre + new Vector2(0, 300), 4);
        Assert.Equal(0, clicks);
        var afterDrag = content.RectTransform!.AnchoredPosition.Y;
        // The pointer travels 200; the range leaves some room around that for how the drag is
        // tracked.
        Assert.InRange(afterDrag, 150, 250);
        h.Advance(0.2);
        Assert.True(content.RectTransform.AnchoredPosition.Y > afterDrag, "inertia carries the content on");
        h.Advance(3);
        var rest = content.RectTransform.AnchoredPosition.Y;
        // After coasting, the content must have stopped within its range of 1200 - 400 = 800, with
        // a little room for rounding.
        Assert.InRange(rest, 0, 800.01);

        // Pulled past the top, it springs back.
        h.Drag(Centre, Centre + new Vector2(0, -600), 4);
        h.Advance(2);
        Assert.Equal(0, content.RectTransform.AnchoredPosition.Y, 1);
        scroll.VerticalNormalizedPosition = 0;
        // Setting the normalized position moves the content at once, without a frame in between.
        Assert.Equal(800, content.RectTransform.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void VerticalScrollbarShowsTheVisiblePart()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var view = Ui.Box("View", canvas, 0, 0, 400, 400).SceneObject;
        var scroll = view.AddComponent<ScrollRect>();
        var content = Ui.Rect("Content", view, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 1600), new Vector2(0.5f, 1));
        scroll.Content = content.RectTransform;
        var bar = Ui.Box("Bar", canvas, 250, 0, 20, 400).SceneObject.AddComponent<Scrollbar>();
        var handle = Ui.Stretch("Handle", bar.SceneObject);
        bar.HandleRect = handle.RectTransform;
        scroll.VerticalScrollbar = bar;
        h.Step();
        // The handle's size is the visible share, 400 / 1600. Moving the bar to 0 scrolls to the
        // bottom, 1600 - 400 = 1200.
        Assert.Equal(0.25f, bar.Size, 3);
        Assert.Equal(1f, bar.Value, 3);
        bar.Value = 0;
        Assert.Equal(1200, content.RectTransform!.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void RecyclingListMakesOnlyVisibleRowsAndReusesThem()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var view = Ui.Box("List", canvas, 0, 0, 400, 500).SceneObject;
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // The content starts with no height; the list has to give it one from the item count and
        // the template's height.
        var content = Ui.Rect("Content", view, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        scroll.Content = content.RectTransform;
        var template = Ui.Rect("Item1", content, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 100), new Vector2(0.5f, 1));
        template.AddComponent<Image>();
        var label = Ui.Stretch("Label", template).AddComponent<Text>();
        label.FontSize = 30;
        var list = view.AddComponent<LoopListView>();
        var made = 0;
        list.InitListView(100, (lv, index) =>
        {
            var row = lv.NewListViewItem("Item1")!;
            // The flag stays set on a row that is handed out again, so made counts the rows that
            // were created and not the times one was filled.
            if (!row.IsInitHandlerCalled)
            {
                row.IsInitHandlerCalled = true;
                made++;
            }

            // Set on each call, because a reused row still carries the text of its former index.
            row.SceneObject.Find("Label")!.GetComponent<Text>()!.Content = "行" + index;
            return row;
        });
        h.Step();
        // Five rows of 100 fill the view of 500; a few more are allowed beyond its edges.
        Assert.InRange(list.ShownItemCount, 5, 8);
        // The template serves only as a pattern and must not appear as a row.
        Assert.False(template.ActiveSelf);
        Assert.Equal(100 * 100, content.RectTransform!.Rect.Height, 1);

        // At 100 a row, a scroll of 5000 brings item 50 to the top of the view, far from the rows
        // first made.
        content.RectTransform.AnchoredPosition = new Vector2(0, 5000);
        h.Step();
        Assert.Contains(list.ShownItems, r => r.ItemIndex == 50);
        Assert.Equal("行50", list.GetShownItemByItemIndex(50)!.SceneObject.Find("Label")!.GetComponent<Text>()!.Content);
        Assert.True(made <= 10, $"{made} rows made for 100 items");

        // Refreshing must refill the rows at hand and stay within the same bound.
        list.RefreshAllShownItem();
        Assert.True(made <= 10);
    }

    /// <summary>
    /// The text lets presses through, so they land on the field's own image below it. The object's
    /// name is the one the tests use in the path they click.
    /// </summary>
    private static InputField MakeField(SceneObject canvas)
    {
        var img = Ui.Box("Field", canvas, 0, 0, 600, 120);
        var field = img.SceneObject.AddComponent<InputField>();
        var text = Ui.Stretch("Text", img.SceneObject).AddComponent<Text>();
        text.FontSize = 40;
        text.RaycastTarget = false;
        field.TextComponent = text;
        return field;
    }
}
