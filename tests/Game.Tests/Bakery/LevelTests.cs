/*
 * Tests how LevelMgr turns the user's experience into a level and a bar fill. GetExp does both: it
 * returns the fill and writes Global.userData.level, so the level is asserted after the call. Most
 * cases use a small table built by Table, the last two the shipped one.
 */
using Engine.Headless;
using QuovGame;

namespace Game.Tests.Bakery;

/// <summary>The level and the bar fill from the experience through the level table.</summary>
public sealed class LevelTests : BakeryTest
{
    /// <summary>
    /// A row's Exp is the width of its level and Total the experience at which the level ends. Both
    /// are objects because the table may hold numbers or texts.
    /// </summary>
    private static LevelMgr Table(params (object Exp, object Total)[] rows) => new()
    {
        levelModel = new LevelModel
        {
            levelDatas = rows.Select((r, i) => new LevelData { level = i + 1, exp = r.Exp, totalExp = r.Total }).ToList(),
        },
    };

    /// <summary>
    /// The fill is the experience past the previous row's total, divided by the row's own width:
    /// 450 gives (450 - 300) / 300 = 0.5. A total reached exactly, 100, already counts as the next
    /// level. Past the last row the level stays 3 and the fill is not capped: (700 - 300) / 300.
    /// </summary>
    [Theory]
    [InlineData(50, 1, 0.5f)]
    [InlineData(100, 2, 0f)]
    [InlineData(450, 3, 0.5f)]
    [InlineData(700, 3, 400f / 300f)]
    [InlineData(0, 1, 0f)]
    public void The_experience_gives_the_level_and_the_fill(int exp, int level, float fill)
    {
        Global.userData.sUserData.Exp = exp;
        var mgr = Table((100, 100), (200, 300), (300, 600));

        Assert.Equal(fill, mgr.GetExp(), 3);
        Assert.Equal(level, Global.userData.level);
    }

    [Fact]
    public void Values_given_as_texts_read_as_numbers()
    {
        Global.userData.sUserData.Exp = "450";
        var mgr = Table(("100", "100"), ("200", "300"), ("300", "600"));

        Assert.Equal(0.5f, mgr.GetExp(), 3);
        Assert.Equal(3, Global.userData.level);
    }

    /// <summary>
    /// The width is the divisor, so an unusable one must yield 0. The level still comes out as 2,
    /// since it depends on the totals.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData("many")]
    public void A_span_of_zero_or_not_a_number_gives_an_empty_fill(object span)
    {
        Global.userData.sUserData.Exp = 150;
        var mgr = Table((100, 100), (span, 300));

        Assert.Equal(0f, mgr.GetExp());
        Assert.Equal(2, Global.userData.level);
    }

    [Fact]
    public void An_empty_table_gives_level_one_and_an_empty_fill()
    {
        // A level other than 1 is set first, so the assert proves that GetExp overwrote it.
        Global.userData.level = 4;
        Global.userData.sUserData.Exp = 900;

        Assert.Equal(0f, Table().GetExp());
        Assert.Equal(1, Global.userData.level);
    }

    [Fact]
    public void The_shipped_table_is_a_rising_curve()
    {
        Global.LoadEncryptionData = true;
        var mgr = new LevelMgr();
        mgr.InitLevelConfig();

        var rows = mgr.levelModel!.levelDatas!;
        Assert.True(rows.Count >= 20);
        // The running sum of the widths must equal each row's total, or the fill would jump at a
        // level's edge.
        var total = 0;
        for (var i = 0; i < rows.Count; i++)
        {
            var span = ExtendUtil.ToInt(rows[i].exp);
            Assert.True(span > 0);
            Assert.True(i == 0 || span > ExtendUtil.ToInt(rows[i - 1].exp));
            total += span;
            Assert.Equal(total, ExtendUtil.ToInt(rows[i].totalExp));
        }

        Global.userData.sUserData.Exp = ExtendUtil.ToInt(rows[2].totalExp) + 1;
        Assert.InRange(mgr.GetExp(), 0f, 0.1f);
        Assert.Equal(4, Global.userData.level);
    }

    [Fact]
    public void The_main_screen_shows_the_level_and_its_bar_from_the_table()
    {
        Global.LoadEncryptionData = true;
        GameManager.Inst!.levelMgr.InitLevelConfig();
        // The first level takes 100, and the remaining 85 is half of the second level's 170.
        Global.userData.sUserData.Exp = 100 + 85;
        StartGame();
        QuovGame.Message.MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA);

        Assert.Equal("LV:2", View.level!.Content);
        Assert.Equal(0.5f, View.levelSlider!.FillAmount, 3);
    }
}
