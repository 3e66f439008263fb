/*
 * Checks how simulated pointer input turns into button clicks, trigger events and touch phases.
 * Apart from the touch test, which needs only a bare host, a test builds a canvas with Ui.Start,
 * adds boxes and counts or logs what its listeners receive. Input goes in through the host, either
 * as raw pointer calls followed by Step, which runs the frame that handles them, or through
 * helpers such as Click, Tap and Drag.
 */
using System.Numerics;
using Engine.EventSystems;
using Engine.Headless;
using Engine.UI;

namespace Engine.Tests.UI;

public class ClickTests
{
    /// <summary>
    /// Middle of the 1080 by 1920 screen, so a box placed at offset (0, 0) on the canvas lies under
    /// it.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// Moves of 0, 5 and 9 still click and 30 does not, so the threshold lies somewhere from 9 up
    /// to 30. The button reaches 150 to either side, so even the longest drag ends on it: distance,
    /// not leaving the button, cancels the click.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    [InlineData(30, 0)]
    public void ClickOnlyWithinTheDragThreshold(float move, int expectedClicks)
    {
        var (h, canvas) = Ui.Start();
        // Start returns the host inside a tuple, so it gets its own using declaration to be
        // disposed when the test ends, even after a failed assertion.
        using var _ = h;
        var button = Ui.Box("Button", canvas, 0, 0, 300, 300).SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        h.Drag(Centre, Centre + new Vector2(move, 0), 3);
        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void PressOnOneButtonAndReleaseOnAnotherClicksNeither()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var a = Ui.Box("A", canvas, -200, 0, 100, 100).SceneObject.AddComponent<Button>();
        var b = Ui.Box("B", canvas, 200, 0, 100, 100).SceneObject.AddComponent<Button>();
        var clicks = 0;
        a.OnClick.AddListener(() => clicks++);
        b.OnClick.AddListener(() => clicks++);
        // The boxes span x 290..390 and 690..790, so the press at 340 lands in A and the release
        // at 740 in B. The Step between them puts the two in separate frames.
        h.PointerDown(Centre + new Vector2(-200, 0));
        h.Step();
        h.PointerUp(Centre + new Vector2(200, 0));
        h.Step();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void InteractableFlagsOfButtonAndGroupsStopClicks()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var panel = Ui.Stretch("Panel", canvas);
        var group = panel.AddComponent<CanvasGroup>();
        var button = Ui.Box("Button", panel, 0, 0, 300, 300).SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // One flag is off at a time, so the shared count of 0 proves that the button's own flag
        // and the group on its parent each block a click alone. The Click helper itself must not
        // throw here: the button is still active and uncovered.
        button.Interactable = false;
        h.Click("Canvas/Panel/Button");
        button.Interactable = true;
        group.Interactable = false;
        h.Click("Canvas/Panel/Button");
        Assert.Equal(0, clicks);

        // With both flags on again the same click counts, which shows that the zero above came
        // from the flags and not from a missed target.
        group.Interactable = true;
        h.Click("Canvas/Panel/Button");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ClickOnAChildBubblesToTheButton()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var button = Ui.Box("Button", canvas, 0, 0, 300, 300).SceneObject.AddComponent<Button>();
        // The icon lies over the middle of the button and has no Button of its own, so the click
        // can only count by passing up to the parent.
        Ui.Box("Icon", button.SceneObject, 0, 0, 100, 100);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        h.Click("Canvas/Button/Icon");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ListenersCanBeRemoved()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var button = Ui.Box("Button", canvas, 0, 0, 300, 300).SceneObject.AddComponent<Button>();
        var log = new List<string>();
        // Kept in a variable because removal needs a delegate equal to the one added; a second
        // lambda with the same body would not match.
        Action first = () => log.Add("first");
        button.OnClick.AddListener(first);
        button.OnClick.AddListener(() => log.Add("second"));
        h.Click("Canvas/Button");
        button.OnClick.RemoveListener(first);
        h.Click("Canvas/Button");
        button.OnClick.RemoveAllListeners();
        h.Click("Canvas/Button");
        // The first click logs both in the order they were added, the second only the remaining
        // listener, and the third nothing.
        Assert.Equal(new[] { "first", "second", "second" }, log);
    }

    [Fact]
    public void ClickHelperFailsWhenCoveredOrInactive()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var button = Ui.Box("Button", canvas, 0, 0, 300, 300).SceneObject.AddComponent<Button>();
        // A later sibling of full screen size, so it lies over the button and takes the pointer
        // first.
        var cover = Ui.Box("Cover", canvas, 0, 0, 1080, 1920);
        var covered = Assert.Throws<InvalidOperationException>(() => h.Click("Canvas/Button"));
        Assert.Contains("covered by Canvas/Cover", covered.Message, StringComparison.Ordinal);

        // The cover goes away first, so that the next failure is due to the inactive button and
        // not to being covered.
        cover.SceneObject.SetActive(false);
        button.SceneObject.SetActive(false);
        var inactive = Assert.Throws<InvalidOperationException>(() => h.Click("Canvas/Button"));
        Assert.Contains("inactive", inactive.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => h.Click("Canvas/Nothing"));
    }

    [Fact]
    public void EnterOnPressAndExitOnReleaseAsOnAPhone()
    {
        var (h, canvas) = Ui.Start();
        using var _ = h;
        var img = Ui.Box("Button", canvas, 0, 0, 300, 300);
        var trigger = img.SceneObject.AddComponent<EventTrigger>();
        var log = new List<string>();
        foreach (var kind in new[] { EventTriggerType.PointerEnter, EventTriggerType.PointerExit, EventTriggerType.PointerDown, EventTriggerType.PointerUp, EventTriggerType.PointerClick })
        {
            trigger.AddListener(kind, _ => log.Add(kind.ToString()));
        }

        // A pointer that moves without being pressed must not enter anything, as a finger has no
        // hover; enter comes only with the press.
        h.PointerMove(Centre);
        h.Step();
        Assert.Empty(log);
        h.Tap(Centre);
        Assert.Equal(new[] { "PointerEnter", "PointerDown", "PointerUp", "PointerClick", "PointerExit" }, log);
    }

    [Fact]
    public void TouchPhasesFollowTheFirstFinger()
    {
        using var h = new HeadlessHost();
        var phases = new List<TouchPhase>();
        var counts = new List<int>();
        // Samples the static Input once after a frame. The phase is read only while a touch
        // exists, so the last sample adds a count but no phase: five counts, four phases.
        void Record()
        {
            counts.Add(Input.TouchCount);
            if (Input.TouchCount > 0)
            {
                phases.Add(Input.GetTouch(0).Phase);
            }
        }

        h.PointerDown(Centre);
        h.Step();
        Record();
        h.Step();
        Record();
        h.PointerMove(Centre + new Vector2(5, 0));
        h.Step();
        Record();
        // The touch still counts as 1 in the frame that reports Ended and is gone one frame later.
        h.PointerUp(Centre);
        h.Step();
        Record();
        h.Step();
        Record();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended }, phases);
        Assert.Equal(new[] { 1, 1, 1, 1, 0 }, counts);
        Assert.False(Input.GetMouseButton(0));
    }
}
