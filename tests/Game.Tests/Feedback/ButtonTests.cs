/*
 * Tests how buttons react to presses, run their pointer actions and show a cool-down.
 * ButtonAniUtils sits on the button's object, holds the pointer actions and builds the grey look
 * through InitButtonGray; SetGreyMaterial then drives that look with a share, the seconds left and
 * a flag for the end. Global.local_gameConfig decides between a filled mask and a material value,
 * so the material tests set it before InitButtonGray. Pointer input needs a Host.Step to arrive,
 * and scaling and pulses need Host.Advance.
 */
using System.Numerics;
using Engine;
using Engine.Headless;
using Engine.UI;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Feedback;

public sealed class ButtonTests : FeedbackTest
{
    [Fact]
    public void A_bound_button_grows_while_pressed_and_shrinks_back_when_released()
    {
        var (button, _) = AdvertButton();
        ExtendUtil.ButtonAction(button, () => { });
        var centre = Host.CenterOf("TestCanvas/AdBtn");

        Host.PointerDown(centre);
        Host.Step();
        // Half a second is enough for the growth to finish, so the end value of 1.1 is compared
        // and not a point on the way.
        Host.Advance(0.5);
        Near(1.1f, button.Transform.LocalScale.X);

        Host.PointerUp(centre);
        Host.Step();
        Host.Advance(0.5);
        Near(1f, button.Transform.LocalScale.X);
    }

    [Fact]
    public void Disabling_a_button_mid_press_puts_it_at_unit_scale_at_once()
    {
        var (button, _) = AdvertButton();
        ExtendUtil.ButtonAction(button, () => { });
        Host.PointerDown(Host.CenterOf("TestCanvas/AdBtn"));
        Host.Step();
        // Short enough to stop while the press is still held, so that the button is disabled at a
        // scale above 1.
        Host.Advance(0.2);
        Assert.True(button.Transform.LocalScale.X > 1f);

        button.SceneObject.SetActive(false);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        // More time passes to show that no leftover tween writes the scale again after the reset.
        Host.Advance(0.5);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void A_button_bound_without_scale_keeps_its_size_while_pressed()
    {
        var (button, _) = AdvertButton();
        ExtendUtil.ButtonAction(button, () => { }, isScale: false);
        Host.PointerDown(Host.CenterOf("TestCanvas/AdBtn"));
        Host.Step();
        Host.Advance(0.5);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void Pointer_actions_run_with_the_button_object()
    {
        var (button, _) = AdvertButton();
        var ani = ExtendUtil.AddOrGet<ButtonAniUtils>(button.SceneObject);
        var seen = new List<string>();
        ani.AddBtnUtil_ClickListener((o, _) => seen.Add("click " + o.Name));
        ani.AddBtnUtil_ClickDownListener((_, _) => seen.Add("down"));
        ani.AddBtnUtil_ClickUpListener((_, _) => seen.Add("up"));
        ani.AddBtnUtil_EnterListener((_, _) => seen.Add("enter"));
        ani.AddBtnUtil_ExitListener((_, _) => seen.Add("exit"));
        Host.Click("TestCanvas/AdBtn");
        // The release is reported before the click, and the exit comes last. An action that must
        // follow the click cannot rely on "up".
        Assert.Equal(new[] { "enter", "down", "up", "click AdBtn", "exit" }, seen);

        // Takes no argument and removes only the click action; the others stay and may still fill
        // the list, so only the click's absence is checked.
        ani.RemoveBtnUtil_ClickListener();
        seen.Clear();
        Host.Click("TestCanvas/AdBtn");
        Assert.DoesNotContain("click AdBtn", seen);
    }

    [Fact]
    public void The_fill_mask_covers_the_button_with_a_grey_bottom_fill_and_the_countdown_on_top()
    {
        var (button, time) = AdvertButton();
        var grey = ExtendUtil.AddOrGet<ButtonAniUtils>(button.SceneObject).InitButtonGray(button, time);

        var maskBG = button.SceneObject.Find("maskBG")!;
        var mask = maskBG.Find("mask")!.GetComponent<Image>()!;
        Assert.False(maskBG.ActiveSelf);
        Assert.Same(mask, grey.m_ImageMask);
        Assert.Equal(Color.FromHex("#9F9F9F"), mask.Color);
        Assert.Equal(Image.ImageType.Filled, mask.Type);
        Assert.Equal(Image.FillMethod.Vertical, mask.Method);
        Assert.Equal((int)Image.OriginVertical.Bottom, mask.FillOrigin);
        Assert.Equal(0f, mask.FillAmount);
        // The mask borrows the button's own sprite, so the grey takes the shape of the button.
        Assert.Same(button.GetComponent<Image>()!.Sprite, mask.Sprite);
        // SizeDelta counts from the span of the anchors, so with the anchors stretched over the
        // parent, zero means exactly the button's size.
        Assert.Equal(Vector2.Zero, maskBG.RectTransform!.SizeDelta);
        Assert.Equal(Vector2.One, maskBG.RectTransform.AnchorMax);
        // Later siblings draw on top. AdvertButton made the text before the mask existed, so the
        // set-up has to move it to the end or the grey would cover the countdown.
        Assert.Same(time.SceneObject, button.SceneObject.Children[^1]);
        Assert.Equal(Color.White, time.Color);
        Assert.Equal(new Vector2(4, 4), time.GetComponent<Outline>()!.EffectDistance);
    }

    [Fact]
    public void A_running_cool_down_fills_the_mask_by_its_share_and_counts_down_in_seconds()
    {
        var (button, time) = AdvertButton();
        var grey = ExtendUtil.AddOrGet<ButtonAniUtils>(button.SceneObject).InitButtonGray(button, time);

        // The share (0.5) goes to the fill amount and the seconds (5) only to the text; neither is
        // worked out from the other.
        grey.SetGreyMaterial(0.5f, 5, false);

        Assert.Equal(0.5f, grey.m_ImageMask!.FillAmount);
        Assert.Equal("5秒", time.Content);
        Assert.True(time.SceneObject.ActiveSelf);
        Assert.True(grey.m_ImageMaskBG!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_end_of_a_cool_down_hides_the_countdown_and_the_mask()
    {
        var (button, time) = AdvertButton();
        var grey = ExtendUtil.AddOrGet<ButtonAniUtils>(button.SceneObject).InitButtonGray(button, time);
        // Shows the mask and the countdown first, so that the checks below see them being hidden
        // and not merely never shown.
        grey.SetGreyMaterial(0.7f, 7, false);

        grey.SetGreyMaterial(0, 0, true);

        Assert.Equal(0f, grey.m_ImageMask!.FillAmount);
        Assert.False(time.SceneObject.ActiveSelf);
        Assert.False(grey.m_ImageMaskBG!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The value is min(share + 0.3, 1): 0.5 gives 0.8, 1 gives 1.3 and is cut to 1, and 0 gives
    /// 0.3. A share of zero is therefore still grey until the end flag is passed.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5f, 0.8f)]
    [InlineData(1f, 10f, 1f)]
    [InlineData(0f, 0f, 0.3f)]
    public void The_material_look_sets_the_grey_value_plus_three_tenths_at_most_one(float share, float seconds, float expected)
    {
        // Has to be set before InitButtonGray, which with this type builds no mask at all.
        Global.local_gameConfig = new GameConfig { greyType = GreyType.Material };
        var (button, time) = AdvertButton();
        var grey = ExtendUtil.AddOrGet<ButtonAniUtils>(button.SceneObject).InitButtonGray(button, time);

        grey.SetGreyMaterial(share, seconds, false);

        Assert.Null(button.SceneObject.Find("maskBG"));
        var image = button.GetComponent<Image>()!;
        Assert.Equal("UI/Grey", image.Material!.Shader);
        Near(expected, image.Material.GetFloat("_Value"));
        // The image carries its own material and not greyMaterial itself, so setting the value on
        // one button does not grey others that use the same source.
        Assert.NotSame(grey.greyMaterial, image.Material);
        Assert.Equal(seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + "秒", time.Content);
    }

    [Fact]
    public void The_material_look_is_cleared_at_the_end_of_the_cool_down()
    {
        Global.local_gameConfig = new GameConfig { greyType = GreyType.Material };
        var (button, time) = AdvertButton();
        var grey = ExtendUtil.AddOrGet<ButtonAniUtils>(button.SceneObject).InitButtonGray(button, time);
        grey.SetGreyMaterial(0.5f, 5, false);

        // With the end flag the value becomes 0, not the 0.3 that a share of zero gives while the
        // cool-down runs.
        grey.SetGreyMaterial(0, 0, true);

        Assert.Equal(0f, button.GetComponent<Image>()!.Material!.GetFloat("_Value"));
        Assert.False(time.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_second_grey_set_up_returns_the_first_and_builds_no_second_mask()
    {
        var (button, time) = AdvertButton();
        var ani = ExtendUtil.AddOrGet<ButtonAniUtils>(button.SceneObject);
        var first = ani.InitButtonGray(button, time);
        var (_, otherText) = AdvertButton("Other");

        // The other text is passed on purpose: it is ignored, and the first set-up with its first
        // text stays in force.
        var second = ani.InitButtonGray(button, otherText);

        Assert.Same(first, second);
        Assert.Single(button.SceneObject.Children, c => c.Name == "maskBG");
        Assert.Same(first, ani.buttonGrey);
    }

    [Fact]
    public void The_countdown_pulses_down_to_eight_tenths_and_back_in_a_second()
    {
        var (button, time) = AdvertButton();
        var grey = ExtendUtil.AddOrGet<ButtonAniUtils>(button.SceneObject).InitButtonGray(button, time);

        grey.SetGreyMaterial(0.9f, 9, false);
        // The pulse lasts one second, so it is read at its lowest point at 0.5 and at its end at
        // 1.0. The wider tolerance allows for frames that do not land exactly on those moments.
        Host.Advance(0.5);
        Near(0.8f, time.Transform.LocalScale.X, 0.01f);
        Host.Advance(0.5);
        Near(1f, time.Transform.LocalScale.X, 0.01f);
        Assert.Equal("9秒", time.Content);
    }

    [Fact]
    public void A_new_pulse_replaces_the_running_one()
    {
        var text = Rect("T", Canvas, new Vector2(100, 50)).AddComponent<Text>();
        var pulse = new DOScaleText();
        pulse.InitAni(text.Transform);
        pulse.RefreshAni(3);
        // Kept because RefreshAni puts a new sequence in the field, and the old one must be seen
        // to have ended. Two live sequences would both write the same scale.
        var first = pulse.sequence;
        Host.Advance(0.3);

        pulse.RefreshAni(2);

        Assert.False(first!.IsActive);
        Assert.Equal("2秒", text.Content);
        Host.Advance(1.0);
        Near(1f, text.Transform.LocalScale.X, 0.01f);
    }
}
