/*
 * Checks how a server record and a reward kind become the data of the reward view, and when that
 * view opens. Conversion, opening rule and the state left behind are tested apart: ToRewardData
 * and HasSomethingToShow are called directly, ShowReward through a fresh helper or the static
 * RewardUtil. The tables drive the first two, so a new reward kind or field needs a row there.
 */
using System.Numerics;
using Game.Tests.Framework;
using QuovGame;

namespace Game.Tests.Economy.Claims;

public class RewardDataTests : FrameworkTest
{
    /// <summary>
    /// The kind picks the fields and the record must be of the type that kind reads: a video record
    /// under Red yields zeros, as it does under None. Amounts arrive as numbers or text, and 88.5
    /// is cut to 88 while unreadable text gives 0. For Red, a TJHC text of "12" gives 12 but "12.5"
    /// gives 0, whereas the video kind keeps a numeric 12.5.
    /// </summary>
    public static TheoryData<RewardType, object, int, int, int, int, int, float> Mappings => new()
    {
        // kind, record, Red, exp, Diamond, PotRed, TxPotRed, tjhcNum
        { RewardType.Red, new NormalGetRed { RedMoney = 120, Exp = 3, TJHC = "12.5", redStartPos = new Vector3(4, 4, 0) }, 120, 3, 0, 0, 0, 0f },
        { RewardType.Red, new NormalGetRed { RedMoney = "80", TJHC = "12" }, 80, 0, 0, 0, 0, 12f },
        { RewardType.Diamond, new AddRewardGetDiamond { addRewardType = AddRewardType.Diamond, addDiamond = 50, addExp = 9 }, 0, 0, 50, 0, 0, 0f },
        { RewardType.Diamond, new AddRewardGetDiamond { addRewardType = AddRewardType.Exp, addDiamond = 50, addExp = 9 }, 0, 9, 0, 0, 0, 0f },
        { RewardType.VideoRewardData, new RewardVideoCheckBack { Red = 300, Exp = 10, Diamond = 20, PotRed = 5, TJHC = 12.5, Ae = 42 }, 300, 10, 20, 5, 0, 12.5f },
        { RewardType.FreeR_D, new RewardSkipGGuide { Red = 1500 }, 1500, 0, 0, 0, 0, 0f },
        { RewardType.FreeR_D, new RewardSkipGGuide(), 0, 0, 0, 0, 0, 0f },
        { RewardType.SignRed, new NormalDoSignBack { RedMoney = 88.5 }, 88, 0, 0, 0, 0, 0f },
        { RewardType.SignRed, new NormalDoSignBack { RedMoney = "not a number" }, 0, 0, 0, 0, 0, 0f },
        { RewardType.First2000, new RequestGameGuide2000Back { Red = 2000, TxPotRed = 500 }, 2000, 0, 0, 0, 500, 0f },
        { RewardType.None, new RewardVideoCheckBack { Red = 300 }, 0, 0, 0, 0, 0, 0f },
        { RewardType.Red, new RewardVideoCheckBack { Red = 300 }, 0, 0, 0, 0, 0, 0f },
    };

    [Theory]
    [MemberData(nameof(Mappings))]
    public void Each_kind_fills_its_own_fields_of_the_view_record(RewardType kind, object record, int red, int exp, int diamond, int potRed, int txPotRed, float tjhc)
    {
        var data = RewardADData.ToRewardData(record, kind);

        Assert.Equal((red, exp, diamond, potRed, txPotRed, tjhc), (data.Red, data.exp, data.Diamond, data.PotRed, data.TxPotRed, data.tjhcNum));
    }

    /// <summary>
    /// The text "42" becomes the number 42, while both arrays must be the same instances, not
    /// copies. A video claim has no start position for its flying icons, so that field stays zero.
    /// </summary>
    [Fact]
    public void A_claim_passes_its_ecpm_chips_and_walkthrough_on()
    {
        var pieces = new[] { new ChipData() };
        var updates = new[] { new UpdatePieceData { PieceDataUpdated = 1, category = "7day" } };

        var data = RewardADData.ToRewardData(new RewardVideoCheckBack { Ae = "42", PieceData = pieces, UpdatePiece = updates, Walkthrough = "w" }, RewardType.VideoRewardData);

        Assert.Equal(42, data.AE);
        Assert.Same(pieces, data.PieceData);
        Assert.Same(updates, data.UpdatePiece);
        Assert.Equal("w", data.Walkthrough);
        Assert.Equal(Vector3.Zero, data.Dia_Exp_StartPos);
    }

    /// <summary>
    /// Red has to be above zero, so -5 keeps the view shut, yet an exp of -1 opens it. A start
    /// position alone also opens it. Ecpm, walkthrough and renewed chips do not count, even all
    /// together.
    /// </summary>
    public static TheoryData<RewardViewUtil.RewardData, bool> OpenRule => new()
    {
        { default, false },
        { new RewardViewUtil.RewardData { Red = 1 }, true },
        { new RewardViewUtil.RewardData { Red = -5 }, false },
        { new RewardViewUtil.RewardData { exp = -1 }, true },
        { new RewardViewUtil.RewardData { Diamond = 3 }, true },
        { new RewardViewUtil.RewardData { PotRed = 5 }, true },
        { new RewardViewUtil.RewardData { TxPotRed = 1 }, true },
        { new RewardViewUtil.RewardData { tjhcNum = 0.5f }, true },
        { new RewardViewUtil.RewardData { Dia_Exp_StartPos = new Vector3(0, 1, 0) }, true },
        { new RewardViewUtil.RewardData { AE = 50, Walkthrough = "x", UpdatePiece = new[] { new UpdatePieceData { PieceDataUpdated = 1 } } }, false },
    };

    [Theory]
    [MemberData(nameof(OpenRule))]
    public void The_view_opens_only_when_there_is_something_to_show(RewardViewUtil.RewardData data, bool opens) =>
        Assert.Equal(opens, RewardADData.HasSomethingToShow(data));

    /// <summary>
    /// The kind is set only once there is something to show, so a zero amount must leave it
    /// untouched on a new helper.
    /// </summary>
    [Fact]
    public void A_record_with_nothing_to_show_leaves_the_last_kind_at_none()
    {
        var helper = new RewardADData();

        helper.ShowReward(new RewardSkipGGuide { Red = 0 }, RewardType.FreeR_D);

        Assert.Equal(RewardType.None, helper.RewardType);
    }

    /// <summary>
    /// The kind is already stored when the view fails to load, so the last kind does not prove that
    /// a view opened.
    /// </summary>
    [Fact]
    public void An_empty_view_path_is_reported_as_the_launch_fault()
    {
        var lines = new List<string>();
        Engine.EngineLog.MessageLogged += OnLine;
        try
        {
            RewardViewUtil.SetViewPath(string.Empty, string.Empty);
            RewardUtil.ShowReward(new RewardSkipGGuide { Red = 10 }, RewardType.FreeR_D);
        }
        finally
        {
            // The log event is static: a handler left attached would go on collecting lines from
            // later tests.
            Engine.EngineLog.MessageLogged -= OnLine;
        }

        Assert.Equal(RewardType.FreeR_D, RewardUtil.RewardADData.RewardType);
        Assert.Contains("页面加载路径错误,请修改 ViewPathInit.Init() 中初始化方法", lines);

        void OnLine(string message, string stack, Engine.LogLevel level) => lines.Add(message);
    }
}
