/*
 * Feeds hand-built replies to the chip data manager and checks what it keeps, what it refuses and
 * when it reports a failure. Reply builds the offers and Apply delivers them as a finished request
 * would, while the constructor turns web requests off. The period test calls RefreshData itself
 * instead of waiting for frames. The last two tests cover the loading row's state and the renewal
 * text, which need no reply.
 */
using Game.Tests.Framework;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Economy.Chips;

/// <summary>Applying chip replies, the period tick and the renewal texts.</summary>
public sealed class ChipListTests : FrameworkTest
{
    private static readonly string[] Categories = ["3day", "7day", "15day", "30day"];

    public ChipListTests()
    {
        Global.RequestWeb = false;
        Engine.Time.TimeScale = 1;
        // Progress 1 counts as past the tutorial; the renewal test sets it back to 0 to show that
        // no prompt is due then.
        Global.userData.cUserData.gMainTaskProgress = 1;
    }

    /// <summary>
    /// Categories repeat after four, so Reply(6) gives ids 101 to 106 with "3day" and "7day" used
    /// twice. The default restTime of 86400 seconds is one day. Only categories named in renewed
    /// get PieceDataUpdated 1.
    /// </summary>
    private static GetJBPDataCheckBack Reply(int count, int restTime = 86400, params string[] renewed) => new()
    {
        PieceData = Enumerable.Range(0, count).Select(i => new ChipData
        {
            id = 101 + i, restTime = restTime, category = Categories[i % 4], url = "http://127.0.0.1:1/none.png",
            title = Categories[i % 4], pieces = i, piecesMax = 50, amount = 10,
        }).ToArray(),
        UpdatePiece = Enumerable.Range(0, count).Select(i => new UpdatePieceData
        {
            category = Categories[i % 4], PieceDataUpdated = renewed.Contains(Categories[i % 4]) ? 1 : 0,
        }).ToArray(),
    };

    /// <summary>
    /// Value must not be empty, since an empty one is treated as a failed reply; the offers
    /// themselves are taken from dataBase.
    /// </summary>
    private static void Apply(GetJBPDataCheckBack reply, Action? loading = null) =>
        ChipItemDataMgr.Inst.GetChipItemConfig(new ChipItemParaStruct
        {
            ts = true,
            args = new HttpCallBackArgs { Value = "{}", dataBase = reply },
            loadingCallBack = loading,
        });

    /// <summary>
    /// Six offers sent leave four in m_ChipDatas while m_ChipDicDatas keeps all six; two sent leave
    /// two in both.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(6, 4)]
    [InlineData(2, 2)]
    public void A_reply_is_read_for_the_offers_it_has(int sent, int shown)
    {
        Apply(Reply(sent));
        var mgr = ChipItemDataMgr.Inst;

        Assert.Equal(shown, mgr.m_ChipDatas.Count);
        Assert.Equal(sent, mgr.m_ChipDicDatas!.Length);
        Assert.Equal(101, ExtendUtil.ToInt(mgr.GetItemData(0)!.id));
        Assert.NotNull(mgr.GetItemData(shown - 1));
        // With six sent, index 4 exists in the full array but still gives null, so lookups are
        // bound by the shortened list.
        Assert.Null(mgr.GetItemData(shown));
        Assert.Null(mgr.GetItemData(-1));
        // The index is one past the end, so the call must neither throw nor bring 999 into the
        // list.
        mgr.RefreshChipItemData(shown, 999);
        Assert.DoesNotContain(mgr.m_ChipDatas, static c => ExtendUtil.ToInt(c.id) == 999);
    }

    [Fact]
    public void An_empty_or_incomplete_reply_leaves_the_list_and_fails_the_loading_five_seconds_later()
    {
        Apply(Reply(4));
        var failures = 0;
        var gap = Reply(4);
        // One null offer makes the whole reply unusable. Had it been stored, index 1 would be null
        // at the end instead of still holding id 102.
        gap.PieceData![1] = null!;

        // Replies arrive on the main thread, inside a frame.
        Host.Host.Post(() =>
        {
            Apply(new GetJBPDataCheckBack { PieceData = [] }, () => failures++);
            Apply(gap, () => failures++);
        });
        Host.Step();
        // At 4.4 seconds neither callback may have run; one more second passes the five-second
        // mark and both have.
        Host.Advance(4.4);
        Assert.Equal(0, failures);
        Host.Advance(1);

        Assert.Equal(2, failures);
        Assert.Equal(4, ChipItemDataMgr.Inst.m_ChipDatas.Count);
        Assert.Equal(102, ExtendUtil.ToInt(ChipItemDataMgr.Inst.GetItemData(1)!.id));
    }

    [Fact]
    public void A_failed_reply_changes_nothing()
    {
        // Both replies carry four good offers, so only the error flag in the first and the empty
        // Value in the second can cause the refusal.
        ChipItemDataMgr.Inst.GetChipItemConfig(new ChipItemParaStruct { ts = true, args = new HttpCallBackArgs { HasError = true, Value = "x", dataBase = Reply(4) } });
        ChipItemDataMgr.Inst.GetChipItemConfig(new ChipItemParaStruct { ts = true, args = new HttpCallBackArgs { Value = string.Empty, dataBase = Reply(4) } });
        Assert.Empty(ChipItemDataMgr.Inst.m_ChipDatas);
        Assert.False(ChipItemDataMgr.Inst.InitChipMgr);
    }

    [Fact]
    public void An_offer_at_its_period_end_is_asked_for_once_per_category_in_a_run()
    {
        ChipUpdateMgr.InitObj();
        var tick = ChipUpdateMgr.Inst!;
        var reply = Reply(4);
        // Index 0 ("3day") and index 2 ("15day") stand exactly at 0 and are asked for. Index 3
        // ("30day") is already at -5 and must not be, and index 1 keeps its full day.
        reply.PieceData![0].restTime = 0;
        reply.PieceData[2].restTime = 0;
        reply.PieceData[3].restTime = -5;
        Apply(reply);
        var texts = new List<string>();
        tick.SetUpdateFun(0, texts.Add);
        tick.SetUpdateFun(0, texts.Add);
        tick.SetUpdateFun(1, texts.Add);

        for (var i = 0; i < 12; i++)
        {
            tick.RefreshData(0.5f);
            // Applying the same reply again puts the ended offers back at 0 after each tick, yet
            // twelve ticks still make only two requests, one per category.
            Apply(reply);
        }

        Assert.Equal(2, tick.PeriodRequests);
        Assert.True(tick.updateOverDays["3day"]);
        Assert.True(tick.updateOverDays["15day"]);
        Assert.False(tick.updateOverDays.ContainsKey("30day"));
        // Three registrations leave two entries because index 0 was given twice. Its text is "0天",
        // while index 1 with 86400 seconds left gives "1天".
        Assert.Equal(2, tick.updateFun.Count);
        Assert.Contains("0天", texts);
        Assert.Contains("1天", texts);
    }

    [Fact]
    public void A_second_updater_is_refused()
    {
        ChipUpdateMgr.InitObj();
        var first = ChipUpdateMgr.Inst;
        ChipUpdateMgr.InitObj();
        Assert.Same(first, ChipUpdateMgr.Inst);
    }

    [Fact]
    public void Renewed_offers_make_a_prompt_due_only_after_the_tutorial()
    {
        Global.userData.cUserData.gMainTaskProgress = 0;
        Apply(Reply(4, 86400, "7day"));
        Assert.False(ChipItemDataMgr.Inst.showChipUpdate);

        Global.userData.cUserData.gMainTaskProgress = 1;
        Apply(Reply(4, 86400, "7day", "30day"));
        Assert.True(ChipItemDataMgr.Inst.showChipUpdate);
        // The names come in the order of the reply's UpdatePiece entries.
        Assert.Equal(["7day", "30day"], ChipItemDataMgr.Inst.m_pRefreshData!.strs);

        // A later reply without renewals takes the pending prompt back.
        Apply(Reply(4));
        Assert.False(ChipItemDataMgr.Inst.showChipUpdate);
    }

    [Fact]
    public void The_failure_of_the_list_gives_way_to_the_waiting_state_on_the_next_show()
    {
        var row = new Engine.SceneObject("Item0", true);
        var text = new Engine.SceneObject("Text", row, true).AddComponent<Engine.UI.Text>();
        new Engine.SceneObject("FailText", row, true).AddComponent<Engine.UI.Text>();
        var icon = row.AddComponent<UpdateIconItem>();
        var util = new ChipViewUtil();
        util.InitChipView(null, icon);
        util.LoadingFailFun();
        Assert.Equal(LoadingUpdateStatus.Fail, util.loadingUpdateStatus);

        // The state is checked straight after the call, with no frame run, so the change from Fail
        // to WaitLoad has to happen inside it.
        util.CallServerData();

        Assert.Equal(LoadingUpdateStatus.WaitLoad, util.loadingUpdateStatus);
        Assert.True(text.SceneObject.ActiveSelf);
        Assert.Equal("加载中 ...", text.Content);
    }

    /// <summary>
    /// Each day name brings its own starting pieces, 2 for "3day" and 8 for "15day", joined in the
    /// same order. Four names use the fixed text, and none or more than four give null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "15day" }, "15天的奖励已更新，历史奖励碎片自动兑换为8个初始碎片奖励。集齐碎片，获得大奖")]
    [InlineData(new[] { "3day", "15day" }, "3天、15天的奖励已更新，历史奖励碎片自动兑换为2、8个初始碎片奖励。集齐碎片，获得大奖")]
    [InlineData(new[] { "3day", "7day", "15day", "30day" }, TipMsg.RefreshChip4)]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "3day", "7day", "15day", "30day", "3day" }, null)]
    public void The_renewal_text_names_the_days_and_the_starting_pieces(string[] strs, string? text) =>
        Assert.Equal(text, PromptRefreshView.MessageFor(strs));
}
