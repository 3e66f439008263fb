/*
 * Tests the wheel below the level of its views: the choice of a rest angle, the run from start to
 * rest, and the mapping from a reward to a slot. The angle tests draw many values from a seeded
 * Random, so their results repeat from run to run. The spin tests put a LuckWheel on a bare scene
 * object and move it by advancing the host's time. The slot tests call the static TargetSlot
 * methods of the two views without opening either.
 */
using Engine;
using Game.Tests.Framework;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Economy.Chips;

/// <summary>The prize wheel's state machine, rest angles, completion and the slot tables of both wheels.</summary>
public sealed class WheelTests : FrameworkTest
{
    /// <summary>
    /// The centre is two full turns plus the slot's share of a circle, all negative. Slot 2 of 6
    /// gives -720 - 120 = -840, and a spread of 20 allows -860 to -820. Slot 5 of 8 gives -720 -
    /// 225 = -945. The sign of the slot makes no difference, as the -2 row shows.
    /// </summary>
    [Theory]
    [InlineData(2, 6, 20f, -860f, -820f)]
    [InlineData(-2, 6, 20f, -860f, -820f)]
    [InlineData(5, 8, 10f, -955f, -935f)]
    public void The_rest_angle_lies_two_turns_past_the_slot(int slot, int sectors, float spread, float lo, float hi)
    {
        var wheel = new LuckWheelObj(null);
        var random = new Random(7);
        for (var i = 0; i < 200; i++)
        {
            wheel.EndAngle = LuckWheelObj.PickEndAngle(slot, sectors, spread, random);
            Assert.InRange(wheel.EndAngle, lo, hi);
        }
    }

    [Fact]
    public void Slot_zero_of_eight_rests_within_ten_degrees_of_the_top()
    {
        var wheel = new LuckWheelObj(null);
        var random = new Random(3);
        for (var i = 0; i < 200; i++)
        {
            wheel.EndAngle = LuckWheelObj.PickEndAngle(0, 8, 10, random);
            // Slot zero straddles the top, so its angles fall in two ranges a turn apart: -725 is
            // 5 degrees to one side of a whole turn and -1075 is 5 degrees to the other.
            Assert.True(wheel.EndAngle is >= -730 and <= -720 or >= -1080 and <= -1070, wheel.EndAngle.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void A_spin_runs_through_its_states_rests_on_the_slot_and_completes_once()
    {
        var node = new SceneObject("Wheel", true);
        var wheel = new LuckWheel(node);
        var completions = 0;
        wheel.CompleteFun = _ => completions++;
        wheel.StartMove(2, 6, 20);
        Assert.Equal(LuckWheelObj.State.Start, wheel.turnTable.CurState);
        Host.Advance(0.5);
        Assert.Equal(LuckWheelObj.State.Start, wheel.turnTable.CurState);

        // A second video during the spin is ignored and adds no second completion.
        wheel.StartMove(5, 6, 20);
        Host.Advance(2.0);
        Assert.NotEqual(LuckWheelObj.State.None, wheel.turnTable.CurState);
        Host.RunUntil(() => wheel.turnTable.CurState == LuckWheelObj.State.None, 20, "the wheel at rest");
        // Runs on past the stop so that a late second completion would still be counted.
        Host.Advance(1);

        Assert.Equal(1, completions);
        var z = node.Transform.LocalEulerAngles.Z;
        // Slot 2 of 6 aims at -840, which is 240 as an angle within one turn. The limit is the
        // spread of 20 plus one degree of slack. Had the second start with slot 5 been followed,
        // the wheel would rest around 60, about 180 degrees away.
        var fromSlot = MathF.Abs(((z - 240f) % 360f + 540f) % 360f - 180f);
        Assert.True(fromSlot <= 21f, "rests at " + z.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_forced_stop_puts_the_wheel_at_rest_and_a_new_spin_starts()
    {
        var node = new SceneObject("Wheel", true);
        var wheel = new LuckWheel(node);
        var completions = 0;
        wheel.CompleteFun = _ => completions++;
        wheel.StartMove(1, 6, 20);
        Host.Advance(1);
        // Stops the spin in three steps: clear the finish handling, set the state to None, then
        // turn the wheel back to zero. The three seconds that follow show that no completion
        // arrives late.
        wheel.turnTable.ClearOnFinish();
        wheel.SetTurnTableObjCurrentState(LuckWheelObj.State.None);
        wheel.ResetTurnTableObjRotate();
        Host.Advance(3);

        Assert.Equal(LuckWheelObj.State.None, wheel.turnTable.CurState);
        Assert.Equal(0f, node.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(0, completions);

        wheel.CompleteFun = _ => completions++;
        wheel.StartMove(1, 6, 20);
        Host.RunUntil(() => completions == 1, 20, "the second spin's completion");
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 500 red still gives slot 3 and 501 gives slot 1,
    /// while 60 coins give slot 2 and 61 give slot 5.
    /// </summary>
    [Theory]
    [InlineData(0, 500, 3)]
    [InlineData(0, 501, 1)]
    [InlineData(60, 0, 2)]
    [InlineData(61, 0, 5)]
    public void The_lucky_wheel_slot_comes_from_coins_and_red_packets(int diamond, int red, int slot) =>
        Assert.Equal(slot, TurnTableView.TargetSlot(new RewardVideoCheckBack { Diamond = diamond, Red = red }));

    /// <summary>
    /// A tjhc above zero decides alone, so 8 with "15day" gives 6 and not the 5 of that category.
    /// At zero the chip's category decides, an unlisted one gives -1, and no chips at all give 0.
    /// </summary>
    [Theory]
    [InlineData(8f, "15day", 6)]
    [InlineData(3f, "15day", 0)]
    [InlineData(5.5f, null, 6)]
    [InlineData(0.5f, "3day", 0)]
    [InlineData(0f, "3day", 1)]
    [InlineData(0f, "7day", 3)]
    [InlineData(0f, "15day", 5)]
    [InlineData(0f, "30day", 7)]
    [InlineData(0f, "1day", -1)]
    [InlineData(0f, null, 0)]
    public void The_chip_turntable_slot_comes_from_tjhc_then_the_first_chip(float tjhc, string? category, int slot)
    {
        // The leading null entry checks that the search skips it and takes the first real chip.
        ChipData[]? chips = category is null ? null : [null!, new ChipData { category = category }];
        Assert.Equal(slot, TurnTableRewardView.TargetSlot(tjhc, chips));
    }
}
