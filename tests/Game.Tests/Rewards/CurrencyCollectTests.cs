/*
 * Checks the animation that flies currency icons from a reward to the counters at the top of the
 * screen. Play hands a list of amounts to UIAniTools, which makes one group of icons per amount
 * inside a pooled layout. The icons burst outwards, rest, then leave one by one from 1.5 seconds
 * on, each flying for 0.8 seconds. The refresh message comes at 2.8 seconds whatever the number of
 * icons, so with twelve icons it precedes the last landing. The tests step the host's frames and
 * read positions and pool membership to follow this timeline.
 */
using System.Numerics;
using Engine;
using QuovGame;
using QuovGame.Message;
using Kind = QuovGame.UICurrencyCollect.CollectType;

namespace Game.Tests.Rewards;

public sealed class CurrencyCollectTests : RewardUiTest
{
    /// <summary>
    /// Time limits below are widened by a few of these, because a change is only seen once a frame
    /// has run.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// The amounts sit on both sides of each limit: up to 10 gives 2 icons, up to 50 gives 4, up to
    /// 150 gives 8, and more gives 12. A negative amount falls into the lowest step and still shows
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(10, 2)]
    [InlineData(11, 4)]
    [InlineData(50, 4)]
    [InlineData(51, 8)]
    [InlineData(150, 8)]
    [InlineData(151, 12)]
    [InlineData(3000, 12)]
    [InlineData(-20, 2)]
    public void The_icon_count_follows_the_amount(int amount, int icons)
    {
        Assert.Equal(icons, UIAniTools.SetMaxCount(amount));

        Play((Kind.Diamond, amount));
        Host.Step();

        Assert.Equal(icons, Assert.Single(Groups()).Children.Count);
    }

    [Fact]
    public void Icons_burst_pause_and_fly_one_after_another_then_the_screens_refresh_at_two_point_eight_seconds()
    {
        Play((Kind.Red, 3000));
        Host.Step();
        var group = Assert.Single(Groups());
        var icons = group.Children.ToList();
        Assert.Equal(12, icons.Count);
        var origin = group.Transform.Position;
        var target = Counters[0].Transform.Position;
        var departed = new double?[icons.Count];
        var landed = new double?[icons.Count];
        var last = icons.Select(static i => i.Transform.Position).ToArray();
        double? layoutBack = null;
        var layout = UIAniTools.Inst.Current!.SceneObject;
        var burstDone = Array.Empty<Vector3>();

        // The last of twelve icons leaves at 1.5 + 11 × 0.05 = 2.05 seconds and lands at 2.85, so
        // 3.3 leaves room to see the layout return as well.
        while (Now() < 3.3)
        {
            Host.Step();
            for (var k = 0; k < icons.Count; k++)
            {
                var p = icons[k].Transform.Position;
                // A landed icon is recognised by its return to the pool. This is tested before
                // movement, because going back also changes its position and would otherwise look
                // like a departure.
                if (landed[k] is null && InPool(icons[k]))
                {
                    // Only the first sighting is kept, as the null check above stops later frames
                    // from overwriting it.
                    landed[k] = Now();
                }
                else if (departed[k] is null && Now() > 1.0 && Vector3.Distance(p, last[k]) > 0.01f)
                {
                    // Movement seen in this frame began at the previous one, so one frame is taken
                    // off. The 1.0 second limit in the condition keeps the burst from counting as
                    // a departure.
                    departed[k] = Now() - Frame;
                }

                last[k] = p;
            }

            if (burstDone.Length == 0 && Now() >= 0.55)
            {
                // By 0.55 seconds the burst is over, so this is the resting position that the
                // pause is checked against.
                burstDone = icons.Select(static i => i.Transform.Position).ToArray();
            }

            if (Now() is > 0.55 and < 1.45)
            {
                // Between the burst and the first departure no icon may move at all, hence the
                // exact comparison.
                Assert.Equal(burstDone, icons.Select(static i => i.Transform.Position).ToArray());
            }

            // The first time the layout is seen in the pool is kept.
            layoutBack ??= InPool(layout) ? Now() : null;
        }

        // Icons land at most 150 units from the group's centre; the extra 0.01 absorbs rounding.
        Assert.All(burstDone, p => Assert.InRange(Vector3.Distance(p, origin), 0f, 150.01f));
        Assert.True(burstDone.Distinct().Count() > 6, "the icons spread out");
        for (var k = 0; k < icons.Count; k++)
        {
            // Icon k leaves 0.05 seconds after the one before it: icon 0 at 1.5, icon 4 at 1.7,
            // icon 11 at 2.05.
            Assert.InRange(departed[k]!.Value, 1.5 + (0.05 * k) - 0.001, 1.5 + (0.05 * k) + (3 * Frame));
            Assert.InRange(landed[k]!.Value - departed[k]!.Value, 0.8 - 0.001, 0.8 + (2 * Frame));
        }

        var refresh = Assert.Single(Events);
        var refreshAt = double.Parse(refresh["refresh@".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(refreshAt, 2.8 - 0.001, 2.8 + (2 * Frame));
        Assert.True(landed[^1] > refreshAt, "the last icon lands after the refresh");
        // Returning the layout earlier would take it away from icons that are still flying.
        Assert.True(layoutBack >= landed[^1], $"the layout went back at {layoutBack}, before the last icon landed at {landed[^1]}");
        // Pooled icons have their position reset, so the next user does not inherit the old
        // flight.
        Assert.Equal(Vector3.Zero, icons[^1].Transform.Position);
        Assert.True(InPool(group));
        _ = target;
    }

    [Fact]
    public void Icons_fly_to_their_own_counters()
    {
        Play((Kind.Exp, 5), (Kind.Red, 5));
        Host.Step();
        var groups = Groups();
        var expIcon = groups[0].Children[0];
        var redIcon = groups[1].Children[0];

        // Stops just short of the first landing at 2.3 seconds. A landed icon is back in the pool
        // with its position reset, so its distance to the counter would mean nothing.
        Host.Advance(1.5 + 0.8 - (2 * Frame));

        Assert.InRange(Vector3.Distance(expIcon.Transform.Position, Counters[2].Transform.Position), 0f, 30f);
        Assert.InRange(Vector3.Distance(redIcon.Transform.Position, Counters[0].Transform.Position), 0f, 30f);
    }

    [Fact]
    public void The_refresh_sound_plays_with_the_refresh()
    {
        Play((Kind.Exp, 5));
        // 2.75 seconds is just before the refresh at 2.8, and the further 0.1 takes the time just
        // past it.
        Host.Advance(2.75);
        Assert.Empty(Events);
        Assert.DoesNotContain("Reward_Over", Playing());

        Host.Advance(0.1);
        Assert.Single(Events);
        Assert.Contains("Reward_Over", Playing());
    }

    [Fact]
    public void Two_amounts_play_two_groups_side_by_side()
    {
        Play((Kind.Exp, 5), (Kind.Red, 3000));
        Host.Step();

        var groups = Groups();
        Assert.Equal(new[] { 2, 12 }, groups.Select(static g => g.Children.Count));
        // A clear gap in X and an equal Y show that the groups sit in a row and do not overlap at
        // one point.
        Assert.True(groups[1].Transform.Position.X > groups[0].Transform.Position.X + 50f);
        Assert.Equal(groups[0].Transform.Position.Y, groups[1].Transform.Position.Y, 1f);
    }

    [Fact]
    public void A_count_entry_ends_the_list_with_an_error()
    {
        using var log = new Framework.LogCapture();
        // Count is not a currency, so the list stops there: the Exp group before it is made and
        // the Red entry after it is dropped.
        Play((Kind.Exp, 5), (Kind.Count, 5), (Kind.Red, 5));
        Host.Step();

        Assert.Single(Groups());
        Assert.Contains("类型错误，不能是  Count", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void An_empty_list_still_refreshes_after_the_animation_time_and_gives_the_layout_back()
    {
        // Code waiting for the refresh still gets it when nothing flies, at the usual time.
        Play();
        var layout = UIAniTools.Inst.Current!.SceneObject;
        Host.Advance(2.75);
        Assert.Empty(Events);
        Assert.False(InPool(layout));

        Host.Advance(0.1);
        Assert.Single(Events);
        Assert.True(InPool(layout));
    }

    [Fact]
    public void Chips_and_tjhc_move_the_layout_half_a_screen_down_and_experience_moves_it_back()
    {
        var list = new List<AniPra>();
        // ShowReward only appends an entry to the list; the layout moves when the list is played.
        UIAniTools.ShowReward(list, 3, Kind.Chip);
        UIAniTools.Inst.PlayUIAnimation(list, Vector3.Zero, false);
        Assert.Equal(new Vector2(0, -960), UIAniTools.Inst.rect!.AnchoredPosition);

        // The message carries the kind, and Exp puts the layout back at its normal place.
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_ChangePosFly, Kind.Exp);
        Assert.Equal(Vector2.Zero, UIAniTools.Inst.rect!.AnchoredPosition);
    }

    [Fact]
    public void Layouts_groups_and_icons_are_reused_from_their_pools()
    {
        Play((Kind.Red, 3000));
        Host.Step();
        var layout = UIAniTools.Inst.Current!.SceneObject;
        var icons = Groups()[0].Children.ToHashSet();
        // Everything must be back in the pools before the second play, and the last icon lands at
        // about 2.85 seconds.
        Host.Advance(3.5);

        Play((Kind.Red, 3000));
        Host.Step();

        Assert.Same(layout, UIAniTools.Inst.Current!.SceneObject);
        // Compared as sets, since the pool may hand the same icons out in another order.
        Assert.True(icons.SetEquals(Groups()[0].Children));
    }

    [Fact]
    public void A_single_group_starts_over_the_given_scene_point_and_a_shared_layout_ignores_it()
    {
        // A scene point can be turned into a canvas position only through a camera, so the test
        // supplies one.
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var point = new Vector3(1.5f, -2f, 0f);
        var list = new List<AniPra> { new() { collectType = Kind.Exp, valueCount = 5 } };

        OnMainThread(() => UIAniTools.Inst.PlayUIAnimation(list, point, true));
        Host.Step();
        var expected = CameraUtils.CameraObjW2U(point);
        var single = Assert.Single(Groups()).Transform.Position;
        Assert.True(UIAniTools.Inst.m_IsSingle);
        Assert.Equal(new Vector3(expected.X, expected.Y, 0f), single);
        // The horizontal layout is switched off for a single group, as it would pull the group
        // away from the given point.
        Assert.False(UIAniTools.Inst.Current!.SceneObject.GetComponent<Engine.UI.HorizontalLayoutGroup>()!.Enabled);

        Host.Advance(3.5);
        OnMainThread(() => UIAniTools.Inst.PlayUIAnimation(list, point, false));
        Host.Step();
        Assert.False(UIAniTools.Inst.m_IsSingle);
        // The same point with the flag off leaves the placing to the shared layout, so the
        // position differs.
        Assert.NotEqual(single, Assert.Single(Groups()).Transform.Position);
    }

    [Fact]
    public void Zero_amounts_add_no_entry()
    {
        var list = new List<AniPra>();
        UIAniTools.ShowReward(list, 0, Kind.Exp);
        UIAniTools.ShowReward(list, 7, Kind.Red);

        Assert.Equal(Kind.Red, Assert.Single(list).collectType);
    }

    [Fact]
    public void A_kind_without_a_counter_flies_to_the_origin()
    {
        // An array with one entry replaces just the first counter, red. The diamond counter set by
        // the base constructor stays, as the second assertion below shows.
        UIAniTools.Inst.SetR_D_E_Position(new object?[] { null });

        Assert.Equal(Vector3.Zero, UIAniTools.Inst.SetAniParams(Kind.Red, 5).target);
        Assert.Equal(Counters[1].Transform.Position, UIAniTools.Inst.SetAniParams(Kind.Diamond, 5).target);
        Assert.Equal(UIAniTools.NoTarget, UIAniTools.Inst.SetAniParams(Kind.Count, 5).target);
    }

    /// <summary>
    /// Plays the entries in the shared layout, the mode in which the start point is ignored.
    /// Running through OnMainThread makes the awaited steps resume in the host's frames, so
    /// stepping the host drives them.
    /// </summary>
    private void Play(params (Kind Kind, int Amount)[] entries)
    {
        var list = new List<AniPra>();
        foreach (var (kind, amount) in entries)
        {
            list.Add(new AniPra { collectType = kind, valueCount = amount });
        }

        OnMainThread(() => UIAniTools.Inst.PlayUIAnimation(list, Vector3.Zero, false));
    }
}
