/*
 * Checks the skill rules twice: directly through SkillMgr, and through the rows and buttons of the
 * level panel. Both work on the same shared state, the level record in the user data, the skill
 * table and the coin balance. A test that needs the table calls init first and SetLevels after it,
 * because init loads the rows and writes levels only into an empty record. Panel tests then start
 * the game, open the panel and read its rows back through Rows.
 */
using Engine.Headless;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Bakery;

/// <summary>The skill table, the skill levels and their effects, the purchases and the level panel's rows.</summary>
public sealed class SkillTests : BakeryTest
{
    private const string PanelRoot = "UICanvas(Clone)/MIDDLE_UI/LevelPanelView";
    private const string Content = PanelRoot + "/bg/SkillTable/Viewport/Content";

    /// <summary>
    /// xUnit creates the class anew for each test, so the flag is set before any test body loads
    /// the table.
    /// </summary>
    public SkillTests()
    {
        Global.LoadEncryptionData = true;
    }

    /// <summary>
    /// Looked up through Global on each use, so it follows the record even if the user data object
    /// is replaced.
    /// </summary>
    private static Dictionary<string, int> Levels => Global.userData.cUserData.gSkillLevel;

    /// <summary>
    /// Replaces the whole record; the position gives the id, counted from 1. SetLevels(0, 3) stores
    /// "1" = 0 and "2" = 3, and skills three to five then have no entry at all, which is not the
    /// same as a stored zero.
    /// </summary>
    private static void SetLevels(params int[] levels)
    {
        Levels.Clear();
        for (var i = 0; i < levels.Length; i++)
        {
            Levels[(i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)] = levels[i];
        }
    }

    private static void Coins(int amount) => CurrencyManager.Inst.Dia = amount;

    [Fact]
    public void The_shipped_table_has_five_named_skills_with_rising_prices()
    {
        SkillMgr.Inst.IninLists();

        var rows = SkillMgr.Inst.m_SkillData;
        Assert.True(rows.Count >= 5);
        Assert.All(rows, r => Assert.False(string.IsNullOrEmpty(r.skillnames)));
        Assert.All(rows, r => Assert.False(string.IsNullOrEmpty(r.Msgs)));
        // Compares the first five rows only, as the table may hold more. These prices belong to
        // the steps from level 0 to level 5, so each step costs more than the one before.
        for (var i = 1; i < 5; i++)
        {
            Assert.True(rows[i].needLevels > rows[i - 1].needLevels);
        }
    }

    [Fact]
    public void The_set_up_gives_a_new_record_one_entry_per_row_and_never_extends_an_existing_one()
    {
        Levels.Clear();
        SkillMgr.Inst.init();
        Assert.Equal(SkillMgr.Inst.m_SkillData.Count, Levels.Count);
        Assert.All(Levels.Values, l => Assert.Equal(0, l));

        // Two entries stay two: a record that is not empty is left as it is, even when the table
        // has more rows.
        SetLevels(2, 1);
        SkillMgr.Inst.init();
        Assert.Equal(new Dictionary<string, int> { ["1"] = 2, ["2"] = 1 }, Levels);
    }

    /// <summary>
    /// Each level adds a tenth of the base: level 3 turns 10 coins into 10 * 1.3 = 13.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(3, 13)]
    [InlineData(5, 15)]
    public void Skill_three_raises_the_bubble_coins(int level, int coins)
    {
        SetLevels(0, 0, level);
        Assert.Equal(coins, SkillMgr.Inst.GetDiaWithSkillLevel(10));
    }

    /// <summary>
    /// The interval is 10 seconds divided by 1 + level / 10, so level 3 gives 10 / 1.3, about 7.69.
    /// The auto duration grows by 20 seconds a level, so level 3 gives 300 + 60 = 360.
    /// </summary>
    [Theory]
    [InlineData(0, 10f, 300)]
    [InlineData(3, 10f / 1.3f, 360)]
    [InlineData(5, 10f / 1.5f, 400)]
    public void Skills_four_and_five_set_the_free_customer_interval_and_the_auto_duration(int level, float interval, int seconds)
    {
        SetLevels(0, 0, 0, level, level);
        StartGame();

        Assert.Equal(interval, Controller.AutoTime, 3);
        Assert.Equal(seconds, SkillMgr.AutoSeconds());
    }

    [Fact]
    public void A_record_without_skills_three_to_five_reads_them_as_level_zero()
    {
        // Only "1" and "2" exist here, so the reads below meet missing keys and must fall back to
        // the base values instead of throwing.
        SetLevels(1, 2);

        Assert.Equal(10, SkillMgr.Inst.GetDiaWithSkillLevel(10));
        Assert.Equal(10f, SkillMgr.FreeCustomerInterval());
        Assert.Equal(300, SkillMgr.AutoSeconds());
        Assert.True(SkillMgr.Inst.CanlevelUp("5"));
    }

    [Fact]
    public void A_purchase_at_level_four_reaches_the_top_and_a_further_one_is_refused()
    {
        SkillMgr.Inst.init();
        SetLevels(4, 0, 0, 0, 0);
        // A price is found by the level held, not by the skill: going from level 4 to 5 costs the
        // amount in row 4 whichever skill is bought.
        var price = SkillMgr.Inst.m_SkillData[4].needLevels;
        Coins(price + 50);

        Assert.Equal(5, SkillMgr.Inst.levelup("1"));
        Assert.Equal(5, Levels["1"]);
        Assert.Equal(50, CurrencyManager.Inst.Dia);
        Assert.Contains(SkillMgr.LevelUpTip, ShownTexts());
        Host.Advance(3);

        Coins(100_000);
        // levelup returns the level held after the call, so a refusal at the top gives 5 just as
        // the purchase before it did. The untouched balance and the tip tell the two apart.
        Assert.Equal(5, SkillMgr.Inst.levelup("1"));
        Assert.Equal(100_000, CurrencyManager.Inst.Dia);
        Assert.Contains(SkillMgr.FullTip, ShownTexts());
        Assert.False(SkillMgr.Inst.CanlevelUp("1"));
    }

    [Fact]
    public void Without_enough_coins_nothing_changes()
    {
        SkillMgr.Inst.init();
        SetLevels(2, 0, 0, 0, 0);
        // One coin below the price of the step from level 2 to 3, the largest balance that must
        // still be refused.
        Coins(SkillMgr.Inst.m_SkillData[2].needLevels - 1);

        Assert.Equal(2, SkillMgr.Inst.levelup("1"));
        Assert.Equal(2, Levels["1"]);
        Assert.Equal(SkillMgr.Inst.m_SkillData[2].needLevels - 1, CurrencyManager.Inst.Dia);
        Assert.Contains(SkillMgr.NoCoinsTip, ShownTexts());
    }

    /// <summary>
    /// No coins are handed out here, since this way up is not paid from the balance. Level 5 is the
    /// limit for it as well.
    /// </summary>
    [Fact]
    public void The_video_upgrade_raises_a_level_and_is_refused_at_the_top()
    {
        SkillMgr.Inst.init();
        SetLevels(4, 5, 0, 0, 0);

        Assert.Equal(5, SkillMgr.Inst.ADlevelUp("1"));
        Assert.Equal(5, SkillMgr.Inst.ADlevelUp("2"));
        Assert.Equal(5, Levels["2"]);
        Assert.Contains(SkillMgr.FullTip, ShownTexts());
    }

    [Fact]
    public void The_panel_lists_the_skills_with_their_texts_prices_and_bars()
    {
        SkillMgr.Inst.init();
        SetLevels(0, 3, 5, 0, 0);
        StartGame();

        Host.Click(ViewRoot + "/LevelBtn");
        Host.Step();
        // One step after the click the view may exist without being shown yet, so either state is
        // accepted.
        Assert.True(UIManager.Inst.IsShow(LevelPanelViewExtend.PATH) || UIManager.Inst.HasView(LevelPanelViewExtend.PATH));

        var rows = Rows();
        Assert.Equal(5, rows.Count(r => r.SceneObject.ActiveSelf));
        var table = SkillMgr.Inst.m_SkillData;
        var second = rows.Single(r => r.id == "2");
        Assert.Equal(table[1].skillnames, second.skillname!.Content);
        Assert.Equal(table[1].Msgs, second.skillmsg!.Content);
        Assert.Equal(" +30%", second.progress!.Content);
        // Two indexes meet in this row: name and text come from row 1 (id 2 less one), the price
        // from row 3, because the skill stands at level 3. The bar is 3 of 5 levels, 0.6.
        Assert.Equal(table[3].needLevels.ToString(System.Globalization.CultureInfo.InvariantCulture), second.needgold!.Content);
        Assert.Equal(0.6f, second.fullimg!.FillAmount, 3);

        var top = rows.Single(r => r.id == "3");
        Assert.Equal(" +50%", top.progress!.Content);
        // At the top there is no next step to pay for, so the price is hidden and the bar is full.
        Assert.False(top.needgold!.SceneObject.ActiveSelf);
        Assert.Equal(1f, top.fullimg!.FillAmount);

        Assert.Equal(0f, rows.Single(r => r.id == "1").fullimg!.FillAmount);
    }

    [Fact]
    public void A_coin_purchase_from_the_panel_refreshes_its_row()
    {
        SkillMgr.Inst.init();
        SetLevels(4, 0, 0, 0, 0);
        // Exactly the price, so the purchase must succeed at equality and leave 0.
        Coins(SkillMgr.Inst.m_SkillData[4].needLevels);
        StartGame();
        UIManager.Inst.ShowView(LevelPanelViewExtend.PATH);
        Host.Advance(0.5);

        Host.Click(Content + "/SkillItem1/bg/LvUpBtn");

        var row = Rows().Single(r => r.id == "1");
        Assert.Equal(5, row.level);
        Assert.False(row.needgold!.SceneObject.ActiveSelf);
        Assert.Equal(1f, row.fullimg!.FillAmount);
        Assert.Equal(0, CurrencyManager.Inst.Dia);
    }

    [Fact]
    public void A_skill_without_a_name_is_hidden_but_keeps_its_level()
    {
        SkillMgr.Inst.init();
        SetLevels(0, 0, 0, 2, 0);
        // Index 3 is skill "4". The name is blanked after init has loaded the table and before the
        // panel builds its rows from it.
        SkillMgr.Inst.m_SkillData[3].skillnames = string.Empty;
        StartGame();
        UIManager.Inst.ShowView(LevelPanelViewExtend.PATH);
        Host.Step();

        var rows = Rows();
        Assert.Equal(4, rows.Count(r => r.SceneObject.ActiveSelf));
        Assert.False(rows.Single(r => r.id == "4").SceneObject.ActiveSelf);
        Assert.Equal(2, Levels["4"]);
    }

    [Fact]
    public void The_video_button_of_a_top_skill_offers_no_video()
    {
        SkillMgr.Inst.init();
        SetLevels(5, 0, 0, 0, 0);
        StartGame();
        UIManager.Inst.ShowView(LevelPanelViewExtend.PATH);
        Host.Advance(0.5);

        // At level 5 the click must end in the tip, before the video offer is opened.
        Host.Click(Content + "/SkillItem1/bg/UpBtnpBtn");

        Assert.False(UIManager.Inst.IsShow(StallADViewExtend.PATH));
        Assert.Contains(SkillMgr.FullTip, ShownTexts());
    }

    [Fact]
    public void The_video_button_offers_the_stall_video_whose_reward_raises_the_row()
    {
        SkillMgr.Inst.init();
        SetLevels(1, 0, 0, 0, 0);
        StartGame();
        UIManager.Inst.ShowView(LevelPanelViewExtend.PATH);
        Host.Advance(0.5);

        Host.Click(Content + "/SkillItem1/bg/UpBtnpBtn");
        Host.Advance(0.5);

        var offer = UIManager.Inst.GetViweTemplate<StallADView>(StallADViewExtend.PATH)!.m_CommonActionADData!;
        Assert.Equal(CommonAdType.STALLUP, offer.commonAdType);
        Assert.Equal(sEventType.RewardStallLevelUp, offer.sEventType);
        Assert.Equal(VideoRewardCallBackType.Stall_Up, offer.videoRewardCallBackType);
        // No video is played: calling the offer's action by hand takes the place of a finished
        // one, and must raise both the record and the open row from 1 to 2.
        offer.action!();
        Assert.Equal(2, Rows().Single(r => r.id == "1").level);
        Assert.Equal(2, Levels["1"]);
    }

    /// <summary>
    /// Reads the direct children of the panel's content; OfType drops those without a SkillItem,
    /// for which GetComponent gives null. Hidden rows are included, so callers counting visible
    /// ones filter on ActiveSelf. The panel must have been opened before.
    /// </summary>
    private static List<SkillItem> Rows() =>
        UIManager.Inst.GetViweTemplate<LevelPanelView>(LevelPanelViewExtend.PATH)!.Content!.Children
            .Select(static c => c.GetComponent<SkillItem>()).OfType<SkillItem>().ToList();
}
