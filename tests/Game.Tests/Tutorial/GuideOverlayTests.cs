/*
 * Covers the overlay's parts one by one: the circle that shrinks onto a target, the box with a
 * hole, the guide button over the target, the tip text and the following marker. StartOverlay
 * builds the overlay, the start button begins the steps, and Settle lets the running animation
 * finish. With the circle, the guide button stays off until the closing ends and message 51 is
 * noted as "51:1"; that order is what stops a player from tapping too early. Positions are
 * compared in canvas units with small tolerances.
 */
using System.Numerics;
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.Message;
using QuovGame.UI;

namespace Game.Tests.Tutorial;

public sealed class GuideOverlayTests : GuideTest
{
    [Fact]
    public void The_template_is_stretched_under_the_canvas_with_the_circle_the_skip_button_and_starting_over()
    {
        StartOverlay("0");
        var root = Controller.SceneObject;
        Assert.Equal(GuideController.CanvasName, root.Parent!.Name);
        Assert.Equal(Vector2.Zero, root.RectTransform!.AnchorMin);
        Assert.Equal(Vector2.One, root.RectTransform.AnchorMax);
        // Anchors from zero to one make the root take the canvas's full size, so the mask leaves
        // no uncovered edge.
        Assert.Equal(new Vector2(1080, 1920), root.RectTransform.Rect.Size);
        Assert.Equal(GuidMaskType.Circle, Controller.guidMaskType);
        Assert.True(Controller.isshowSkip);
        Assert.True(Controller.startover);
        Assert.NotNull(Controller.guidanceController);
        Assert.NotNull(Controller.hollowOutMask);
        Assert.NotNull(Controller.guideTipsTween);
        Assert.NotNull(View.tipMsg);
        Assert.False(Controller.SkipBtn!.SceneObject.ActiveSelf);
        // No target has been reached yet, so the guide button must not accept a tap.
        Assert.False(GuideBtnEnabled);
        Assert.Empty(Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_circle_shrinks_onto_a_200_by_100_target_then_enables_the_button_once_and_plays_the_pointer()
    {
        StartOverlay("0");
        Host.Click(GoBtn);
        // Messages sent while the overlay started are dropped, so the list below holds only those
        // of the closing.
        Messages.Clear();
        Host.Step();
        Assert.False(GuideBtnEnabled);

        var circle = Controller.guidanceController!;
        Assert.True(circle.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(200, 100), Controller.guideBtn!.SizeDelta);
        Assert.Equal(Target.Position.X, Controller.guideBtn.Position.X, 0.01f);
        Assert.Equal(Target.Position.Y, Controller.guideBtn.Position.Y, 0.01f);
        // The radius is half the target's diagonal, so the circle passes through all four corners:
        // the root of 200² + 100² is 223.6, half of it 111.8.
        Assert.Equal(MathF.Sqrt((200 * 200) + (100 * 100)) / 2, circle.Radius, 0.01f);
        Assert.Equal(111.8f, circle.Radius, 0.05f);
        var centre = circle._image!.Material!.GetVector("_Center");
        Assert.Equal(new Vector4(150, -400, 0, 0), centre);
        Assert.True(circle.CurrentRadius > circle.Radius * 3, "the circle starts wide");

        Host.Advance(0.4);
        // Halfway through the closing there is neither a message nor an enabled button.
        Assert.Empty(Messages);
        Assert.False(GuideBtnEnabled);

        Settle();
        Assert.Equal(new[] { "51:1" }, Messages);
        // The shader's "_Slider" holds the radius being drawn; after the closing it equals the
        // final one.
        Assert.Equal(circle.Radius, circle._image.Material.GetFloat("_Slider"), 0.01f);
        Assert.True(GuideBtnEnabled);
        Assert.Equal(1f, View.tipMsg!.Color.A);
        Assert.Equal(1f, Controller.guideTips!.Alpha);
        Assert.True(Controller.guideTipsTween!.IsPlaying);

        // The tap goes to the guide button over the target, not to the target itself.
        Host.Click(GuideBtn);
        Assert.DoesNotContain("Target", Calls);
        // The tap makes the mask transparent without destroying it, and RefreshMask brings it back
        // for the next step with tips hidden and pointer stopped.
        Assert.Equal(0f, circle._image.Color.A);
        Controller.RefreshMask();
        Assert.True(circle._image.Color.A > 0.5f, "shown again at the template's darkness");
        Assert.Equal(0f, Controller.guideTips.Alpha);
        Assert.False(Controller.guideTipsTween.IsPlaying);
    }

    /// <summary>
    /// Position is the pivot's place, not the middle, so a target with its pivot in a corner shows
    /// whether the centre is worked out from the rectangle.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, 0.5f)]
    public void The_guide_button_and_the_circle_cover_a_target_whatever_its_pivot(float px, float py)
    {
        StartOverlay("0");
        Target.Pivot = new Vector2(px, py);
        Controller.SetGuideBtnPos(Target);
        Host.Step();

        AssertCovers(Target);
        Settle();
        // Checked once while the circle is still closing and again after it, as both states place
        // the mask.
        AssertCovers(Target);
    }

    [Fact]
    public void The_guide_button_and_the_circle_follow_a_target_that_moves_after_it_was_aimed_at_with_one_message_51()
    {
        StartOverlay("0");
        Host.Click(GoBtn);
        Messages.Clear();
        Host.Advance(0.3);

        // Mid-shrink, as a view scaling in moves its button; then again once the circle has closed.
        Target.AnchoredPosition = new Vector2(180, -370);
        Host.Step();
        AssertCovers(Target);
        Settle();
        AssertCovers(Target);
        var circle = Controller.guidanceController!;
        Assert.Equal(circle.Radius, circle._image!.Material!.GetFloat("_Slider"), 0.01f);

        Target.AnchoredPosition = new Vector2(-60, 200);
        Host.Step();
        AssertCovers(Target);
        // After a later move the circle stays closed around the new place, and still only one
        // message has been sent, so the step is not announced twice.
        Assert.Equal(circle.Radius, circle._image.Material.GetFloat("_Slider"), 0.01f);
        Assert.Equal(new[] { "51:1" }, Messages);

        // The tap on the target's new place reaches the guide button.
        Host.Click(GuideBtn);
        Assert.DoesNotContain("Target", Calls);
        Assert.Equal(0f, circle._image.Color.A);
    }

    /// <summary>
    /// Compares world rectangles for the button, then turns the target's middle into canvas units
    /// for the shader's "_Center", all within half a unit.
    /// </summary>
    private static void AssertCovers(RectTransform target)
    {
        var want = target.WorldRect;
        var got = Controller.guideBtn!.WorldRect;
        Assert.True(Math.Abs(want.X - got.X) < 0.5f && Math.Abs(want.Y - got.Y) < 0.5f && Math.Abs(want.Width - got.Width) < 0.5f,
            $"guide button at {got}, target at {want}");
        var centre = Controller.guidanceController!._image!.Material!.GetVector("_Center");
        var canvas = UIManager.Inst.Canvas!;
        var c = CameraUtils.WorldToCanvasPos(canvas, new Vector3(want.X + (want.Width / 2), want.Y + (want.Height / 2), 0));
        Assert.True(Math.Abs(centre.X - c.X) < 0.5f && Math.Abs(centre.Y - c.Y) < 0.5f, $"circle at {centre}, target centre at {c}");
    }

    [Fact]
    public void A_target_one_unit_wide_keeps_the_guide_buttons_initial_size()
    {
        StartOverlay("0");
        var initial = Controller.size;
        Controller.SetGuideBtnPos(Target);
        Assert.Equal(new Vector2(200, 100), Controller.guideBtn!.SizeDelta);

        // A width of 1 counts as no usable size, so the button returns to its initial 200 by 200
        // even though the height given is 300.
        Controller.SetTarget(new Vector2(1, 300));
        Assert.Equal(initial, Controller.guideBtn.SizeDelta);
        Assert.Equal(new Vector2(200, 200), initial);
    }

    [Theory]
    [InlineData(600, 150)]
    [InlineData(480, 140)]
    [InlineData(150, 600)]
    [InlineData(200, 100)]
    [InlineData(112, 112)]
    public void A_wide_target_gets_an_oval_through_its_corners_and_a_squarer_one_the_circle(float width, float height)
    {
        // Shape returns the horizontal radius and the ratio of the vertical one to it, so a ratio
        // of 1 is a circle and one below 1 a flat oval.
        var (radius, ratio) = CircleGuidanceController.Shape(width, height);
        var (rx, ry) = (radius, radius * ratio);
        var corner = ((width / 2) * (width / 2) / (rx * rx)) + ((height / 2) * (height / 2) / (ry * ry));
        // The sum is the ellipse equation at the target's corner; 1 means the corner lies exactly
        // on the outline.
        Assert.Equal(1f, corner, 0.001f);
        var circle = MathF.Sqrt((width * width) + (height * height)) / 2;
        // The oval begins only beyond two to one: 200 by 100 is exactly two to one and keeps the
        // circle. For 600 by 150 the circle's radius would be 309, so the oval's short radius must
        // stay under 186, and its long one may reach 300 + 112.5.
        if (width > 2 * height || height > 2 * width)
        {
            // Half the short side's padding at most beyond the long side's ends, and far less light across it.
            Assert.True(MathF.Max(rx, ry) <= (MathF.Max(width, height) / 2) + (0.75f * MathF.Min(width, height)) + 0.01f);
            Assert.True(MathF.Min(rx, ry) < circle * 0.6f, $"the oval's short radius {MathF.Min(rx, ry)} beside the circle's {circle}");
        }
        else
        {
            Assert.Equal(1f, ratio);
            Assert.Equal(circle, radius, 0.01f);
        }
    }

    [Fact]
    public void The_oval_closes_from_a_circle_onto_a_wide_target()
    {
        StartOverlay("0");
        Host.Click(GoBtn);
        Target.SizeDelta = new Vector2(600, 150);
        Controller.SetGuideBtnPos(Target);
        var circle = Controller.guidanceController!;
        var material = circle._image!.Material!;
        // The Z part of "_Center" is about 0 while the outline is a circle and reaches the shape's
        // ratio when the closing ends.
        Assert.Equal(0f, material.GetVector("_Center").Z, 0.05f);

        Settle();
        Assert.Equal(circle.Radius, material.GetFloat("_Slider"), 0.01f);
        Assert.Equal(circle.Ratio, material.GetVector("_Center").Z, 0.001f);
        Assert.InRange(circle.Ratio, 0.2f, 0.5f);
    }

    /// <summary>
    /// In every row the pivot is the anchor mirrored, 1 minus each part, which puts the tip outside
    /// the button: number 0 anchors at the top edge with the pivot at the tip's bottom, so it sits
    /// above. Only number 5 has an offset as well.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 1f, 0.5f, 0f, 0f, 0f)]
    [InlineData(1, 0.5f, 0f, 0.5f, 1f, 0f, 0f)]
    [InlineData(2, 0f, 0.5f, 1f, 0.5f, 0f, 0f)]
    [InlineData(3, 1f, 0.5f, 0f, 0.5f, 0f, 0f)]
    [InlineData(4, 0f, 1f, 1f, 0f, 0f, 0f)]
    [InlineData(5, 0f, 0f, 1f, 1f, 96f, -45f)]
    [InlineData(6, 1f, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(7, 1f, 0f, 0f, 1f, 0f, 0f)]
    public void A_tips_number_places_it_on_the_guide_buttons_edge_or_corner(int position, float ax, float ay, float px, float py, float x, float y)
    {
        StartOverlay("0");
        // The part after the underscore is the placement number and is cut from the text shown.
        View.RefreshTipMsg("点这里看看_" + position.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var rt = View.tipMsg!.RectTransform;
        Assert.Equal("点这里看看", View.tipMsg.Content);
        Assert.Equal(new Vector2(ax, ay), rt.AnchorMin);
        Assert.Equal(rt.AnchorMin, rt.AnchorMax);
        Assert.Equal(new Vector2(px, py), rt.Pivot);
        Assert.Equal(new Vector2(x, y), rt.AnchoredPosition);
    }

    [Fact]
    public void The_lower_left_tip_has_its_top_right_corner_96_right_of_and_45_below_the_buttons_lower_left_corner()
    {
        StartOverlay("0");
        Controller.SetGuideBtnPos(Target);
        View.RefreshTipMsg("提现成功！点这里回小铺吧_5");
        Host.Step();

        var button = new Vector3[4];
        var tip = new Vector3[4];
        Controller.guideBtn!.GetWorldCorners(button);
        View.tipMsg!.RectTransform.GetWorldCorners(tip);
        // GetWorldCorners starts at the lower left and goes clockwise, so index 0 is the button's
        // lower left and index 2 the tip's upper right.
        Assert.Equal(button[0].X + 96, tip[2].X, 0.01f);
        Assert.Equal(button[0].Y - 45, tip[2].Y, 0.01f);
    }

    [Theory]
    [InlineData("换个地方_8")]
    [InlineData("没有编号")]
    [InlineData("编号不对_x")]
    public void A_tip_without_a_known_number_keeps_the_previous_placement(string tip)
    {
        StartOverlay("0");
        // Number 1 sets a known placement first, so a tip that wrongly moved the text would show.
        View.RefreshTipMsg("先在下面_1");
        View.RefreshTipMsg(tip);

        Assert.Equal(tip.Split('_')[0], View.tipMsg!.Content);
        Assert.Equal(new Vector2(0.5f, 0f), View.tipMsg.RectTransform.AnchorMin);

        // An empty tip is ignored altogether: the former text stays as well as the placement.
        View.RefreshTipMsg(string.Empty);
        Assert.Equal(tip.Split('_')[0], View.tipMsg.Content);
    }

    [Fact]
    public void The_box_lets_presses_through_only_inside_its_hole()
    {
        var other = MakeButton("OtherBtn", new Vector2(-300, 500), new Vector2(200, 100), () => Calls.Add("Other"));
        StartOverlay("0");
        Host.Click(GoBtn);
        // The mask type has to be set before SetGuideBtnPos, which picks the mask to show by it.
        Controller.guidMaskType = GuidMaskType.Box;
        var box = Controller.hollowOutMask!;
        Controller.SetGuideBtnPos(Target);
        Host.Step();

        Assert.True(box.SceneObject.ActiveSelf);
        // True means the mask takes the press. A point 80 off the centre is past the hole's half
        // height of 50; the centre itself is in the hole and is let through.
        Assert.True(box.IsRaycastLocationValid(Host.CenterOf(OverlayPath + "/BtnBg/GuideBtn") + new Vector2(0, 80), null));
        Assert.False(box.IsRaycastLocationValid(Host.CenterOf(OverlayPath + "/BtnBg/GuideBtn"), null));
        // Four outer and four inner corners give 8 vertices, and the frame between them is 8
        // triangles, hence 24 indices.
        Assert.Equal(8, box.Mesh.CurrentVertCount);
        Assert.Equal(24, box.Mesh.CurrentIndexCount);
        // The hole is the 200 by 100 target around its centre (150, -400): 50 to 250 across and
        // -450 to -350 up.
        Assert.Equal(new Vector3(50, -450, 0), box.TargetMin);
        Assert.Equal(new Vector3(250, -350, 0), box.TargetMax);

        // With the guide button off, a press in the hole reaches the control below; elsewhere the mask takes it.
        View.ChangeGuideBtn_Interactable(false);
        Host.Click(GuideTest.OverlayPath.Split('/')[0] + "/BASE_UI/TargetBtn");
        Assert.Contains("Target", Calls);
        var covered = Assert.Throws<InvalidOperationException>(() => Host.Click(GuideController.CanvasName + "/BASE_UI/OtherBtn"));
        Assert.Contains("covered by " + OverlayPath + "/BoxGuide", covered.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("Other", Calls);
        _ = other;

        // The box never reports a ready target: the guide button stays off.
        Settle();
        Assert.DoesNotContain("51:1", Messages.Skip(2));
    }

    [Fact]
    public void The_box_without_a_target_is_drawn_whole_and_takes_every_press()
    {
        StartOverlay("0");
        Controller.guidMaskType = GuidMaskType.Box;
        Controller.BoxGuide();
        var box = Controller.hollowOutMask!;
        box.SetTarget(null);
        Host.Step();

        // Without a hole the mask is a plain rectangle of four vertices.
        Assert.Equal(4, box.Mesh.CurrentVertCount);
        Assert.True(box.IsRaycastLocationValid(Host.CenterOf(GuideController.CanvasName + "/BASE_UI/TargetBtn"), null));
        // The guide button and the start panel are both taken out of the hit test, so only the box
        // is left to stop the press.
        View.ChangeGuideBtn_Interactable(false);
        Controller.GuideTipViewCanvasGroup!.BlocksRaycasts = false;
        Assert.Throws<InvalidOperationException>(() => Host.Click(GuideController.CanvasName + "/BASE_UI/TargetBtn"));
    }

    [Fact]
    public void The_following_marker_hides_after_its_delay_or_at_the_next_press()
    {
        StartOverlay("0");
        ObservableMgr.Init(new SceneObject("Hub"));
        var marker = new SceneObject("Marker", Controller.SceneObject, true);
        marker.AddComponent<CanvasGroup>();
        var ani = marker.AddComponent<GuideTipAniContro>();
        // The marker hides itself in its first frame, so it is invisible until it is given a
        // target.
        Host.Step();
        Assert.Equal(0f, ani.canvasGroup!.Alpha);

        ani.SetTarget(Target.SceneObject, true, 2);
        Host.Step();
        Assert.Equal(1f, ani.canvasGroup.Alpha);
        Assert.Equal(Target.Position, marker.Transform.Position);
        // Being the last child draws the marker above the overlay's other parts.
        Assert.Same(marker, Controller.SceneObject.Children[^1]);
        Host.Advance(1.5);
        Assert.Equal(1f, ani.canvasGroup.Alpha);
        // 1.5 s and 0.6 s together pass the delay of 2 s; the marker then also lets go of its
        // target.
        Host.Advance(0.6);
        Assert.Equal(0f, ani.canvasGroup.Alpha);
        Assert.Null(ani._target);

        // A delay of -1 sets no timer: the marker is still shown after 5 s and goes only with the
        // press, which need not be on the target.
        ani.SetTarget(new Vector3(10, 20, 0), false, -1);
        Host.Advance(5);
        Assert.Equal(1f, ani.canvasGroup.Alpha);
        Host.PointerDown(new Vector2(5, 5));
        Host.Step();
        Assert.Equal(0f, ani.canvasGroup.Alpha);
    }

    [Fact]
    public void The_closing_text_shows_on_the_start_panel()
    {
        StartOverlay("0");
        Host.Click(GoBtn);
        Controller.GuideEndShow(false);

        // The panel must be both visible and blocking, so that no press gets through to the screen
        // while the closing text is read.
        Assert.Equal(1f, Controller.GuideTipViewCanvasGroup!.Alpha);
        Assert.True(Controller.GuideTipViewCanvasGroup.BlocksRaycasts);
        Assert.Equal(TipMsg.GuideOverTip, Controller.SceneObject.Find("GuideView/Guidebg/Text")!.GetComponent<Engine.UI.Text>()!.Content);
        _ = MessageManager.Inst;
    }
}
