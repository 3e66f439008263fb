/*
 * Checks how the lengths of ordinary screen taps are recorded and summed up for the reward claim.
 * A press and release passes the start-up and excluded-button filters, RecordDuration applies the
 * length limit, SetData appends to a stored window of at most fifteen, and GetLatestData hands out
 * count, mean and deviation as text. Tests enter at the stage they check, either with real pointer
 * input or by direct calls. The recorder is a singleton that keeps its window in preferences,
 * which the restart tests read back.
 */
using System.Numerics;
using Engine;
using Engine.Headless;
using Engine.UI;
using Game.Tests.Views;
using QuovGame;
using QuovGame.JsonUtil;
using QuovGame.UI;

namespace Game.Tests.Economy.Claims;

public class TapStatisticsTests : ViewTest
{
    private static UserClick Taps => UserClick.Inst;

    [Fact]
    public void A_first_start_without_stored_taps_hands_zeros_to_the_claim()
    {
        ClickConfigData.InitConfig();

        var latest = Taps.GetLatestData();

        Assert.Equal(("0", "0", "0"), (latest.totalCount, latest.averageValue, latest.standardDeviation));
    }

    /// <summary>
    /// The ignored taps are counted in startClickNum, which stops at 2, while the stored count
    /// starts with the first recorded tap. So three taps give a start count of 2 and a stored count
    /// of 1.
    /// </summary>
    [Fact]
    public void The_first_two_real_taps_are_ignored_and_the_third_is_recorded_with_its_duration()
    {
        ClickConfigData.InitConfig();
        _ = GameManager.Inst;
        Host.RunFrames(2);

        for (var i = 0; i < 3; i++)
        {
            Host.PointerDown(new Vector2(300, 300));
            Host.RunFrames(1);
            Host.Advance(0.2);
            Host.PointerUp(new Vector2(300, 300));
            Host.RunFrames(2);
            Assert.Equal(i < 2 ? 0 : 1, Taps.datas.Count);
        }

        var tap = Assert.Single(Taps.datas);
        Assert.Equal(1, tap.clickCount);
        // The press is held for 200 ms, and the range leaves room for the frames run around it.
        Assert.InRange(tap.clickTimeSpan, 190, 240);
        Assert.Equal(2, Taps.startClickNum);
        Assert.Equal("1", Prefs.GetString(ClickConfigData.USERCLICKCOUNT_SAVE_KEY, ""));
    }

    /// <summary>
    /// The limit is inclusive and checked before the fraction is cut: 500.01 is rejected although
    /// it would be stored as 500. Cutting, not rounding, turns 499.9 into 499.
    /// </summary>
    [Theory]
    [InlineData(500.0, true, 500)]
    [InlineData(500.01, false, 0)]
    [InlineData(499.9, true, 499)]
    [InlineData(0.0, true, 0)]
    public void Taps_up_to_half_a_second_are_recorded_in_whole_milliseconds(double ms, bool recorded, double stored)
    {
        Taps.RecordDuration(ms);

        Assert.Equal(recorded ? 1 : 0, Taps.datas.Count);
        if (recorded)
        {
            Assert.Equal(stored, Taps.datas[0].clickTimeSpan);
        }
    }

    /// <summary>
    /// The lowest and highest are dropped first: 90 to 120 with 500 leaves 100, 110, 120, so mean
    /// 110 and deviation 8.16, sent as 8. Equal taps have deviation 0, which hides the mean too,
    /// and four taps are too few. With sixteen taps the 10 leaves the window, then 20 and 500 are
    /// trimmed; 30 to 150 gives mean 90 and deviation 37.4, sent as 37.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 90, 100, 110, 120, 500 }, "5", "110", "8")]
    [InlineData(new double[] { 100, 100, 100, 100, 100 }, "5", "0", "0")]
    [InlineData(new double[] { 100, 200, 300, 400 }, "4", "0", "0")]
    [InlineData(new double[] { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 110, 120, 130, 140, 150, 500 }, "16", "90", "37")]
    public void The_claim_carries_the_trimmed_summary_of_the_last_fifteen_taps(double[] durations, string count, string mean, string deviation)
    {
        foreach (var d in durations)
        {
            Taps.SetData(d);
        }

        var latest = Taps.GetLatestData();

        Assert.Equal((count, mean, deviation), (latest.totalCount, latest.averageValue, latest.standardDeviation));
        Assert.True(Taps.datas.Count <= 15);
        // Taps are numbered over the whole run, so the last of sixteen carries 16 although the
        // window holds fifteen.
        Assert.Equal(durations.Length, Taps.datas[^1].clickCount);
    }

    /// <summary>
    /// Before the restart two taps are below the minimum and report "0". Init sums up the restored
    /// window without that minimum and without trimming: 100 and 140 give mean 120 and deviation
    /// 20.
    /// </summary>
    [Fact]
    public void A_restart_restores_the_window_and_reports_even_a_short_window_at_once()
    {
        Taps.SetData(100);
        Taps.SetData(140);
        Assert.Equal("0", Taps.GetLatestData().averageValue);

        var restarted = new UserClick();
        restarted.Init();

        var latest = restarted.GetLatestData();
        Assert.Equal(("2", "120", "20"), (latest.totalCount, latest.averageValue, latest.standardDeviation));
        Assert.Equal(2, restarted.datas.Count);
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("[null]")]
    [InlineData("{not json")]
    [InlineData("{\"clickCount\":1}")]
    public void A_stored_window_without_taps_counts_as_no_window(string stored)
    {
        Prefs.SetString(ClickConfigData.USERCLICK_SAVE_KEY, stored);
        // A stored count of 12 must not survive on its own: without a usable window the total is 0
        // as well.
        Prefs.SetString(ClickConfigData.USERCLICKCOUNT_SAVE_KEY, "12");

        Taps.Init();

        var latest = Taps.GetLatestData();
        Assert.Equal(("0", "0", "0"), (latest.totalCount, latest.averageValue, latest.standardDeviation));
        Assert.Empty(Taps.datas);
    }

    [Fact]
    public void The_stored_window_is_the_json_array_of_its_taps()
    {
        Taps.SetData(120.7);

        var stored = Prefs.GetString(ClickConfigData.USERCLICK_SAVE_KEY, "");

        // The prefix stops after the digits, so it would match a kept fraction too; the parsed
        // value below proves that 120.7 was cut to 120.
        Assert.StartsWith("[{\"clickCount\":1,\"clickTimeSpan\":120", stored, StringComparison.Ordinal);
        Assert.Equal(120, JsonReaderUtil.JsonToData<List<UserClick.ClickData>>(stored)![0].clickTimeSpan);
    }

    /// <summary>
    /// The second round shows that the button taps did not use up the two ignored ones: of three
    /// taps beside the button, two are still ignored and one is recorded.
    /// </summary>
    [Fact]
    public void A_tap_on_an_excluded_button_is_neither_recorded_nor_counted_while_only_the_game_view_is_shown()
    {
        ClickConfigData.InitConfig();
        _ = GameManager.Inst;
        UI.ShowView(GameViewPath);
        var button = PlaceButton(new Vector2(200, 120));
        Taps.Bind_BottonNotClickData(button);
        var area = button.SceneObject.RectTransform!.WorldRect;
        Host.RunFrames(2);

        for (var i = 0; i < 3; i++)
        {
            Tap(area.Center);
        }

        Assert.Equal(0, Taps.startClickNum);
        Assert.Empty(Taps.datas);

        for (var i = 0; i < 3; i++)
        {
            Tap(new Vector2(area.XMax + 5, area.Center.Y));
        }

        Assert.Single(Taps.datas);
    }

    /// <summary>
    /// The exclusion holds only while no other view is open. With the dialog up, the same three
    /// taps use up the two ignored ones and leave one record.
    /// </summary>
    [Fact]
    public void With_a_dialog_open_a_tap_on_an_excluded_button_counts_like_any_other()
    {
        ClickConfigData.InitConfig();
        _ = GameManager.Inst;
        UI.ShowView(GameViewPath);
        var button = PlaceButton(new Vector2(200, 120));
        Taps.Bind_BottonNotClickData(button);
        UI.ShowView(TopPath);
        Host.RunFrames(30);
        var inside = button.SceneObject.RectTransform!.WorldRect.Center;

        for (var i = 0; i < 3; i++)
        {
            Tap(inside);
        }

        Assert.Single(Taps.datas);
        Assert.True(Taps.m_IsSetData);
    }

    /// <summary>
    /// Holds the press for about 100 ms, well inside the half-second limit, so a missing record
    /// comes from the filters and not from the length.
    /// </summary>
    private void Tap(Vector2 point)
    {
        Host.PointerDown(point);
        Host.RunFrames(1);
        Host.Advance(0.1);
        Host.PointerUp(point);
        Host.RunFrames(2);
    }

    private static Button PlaceButton(Vector2 size)
    {
        var layer = UILayerMgr.Inst.GetLayerTrans(GameViewPath)!;
        var obj = new SceneObject("redBtn", layer.SceneObject, rect: true);
        var rect = obj.RectTransform!;
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = new Vector2(-200, 300);
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }
}
