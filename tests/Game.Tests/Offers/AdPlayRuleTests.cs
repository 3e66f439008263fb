/*
 * Checks when the interstitial and full-screen adverts are shown, by counting the calls that reach
 * the simulated Java side. RegisterRules connects the game manager's rule and counters to ADMgr
 * and starts the first loads; after that each PlayADInt or PlayADQuanpin call is one chance, which
 * the rule refuses and counts or lets through. A show also needs a loaded advert, so tests wait
 * for readiness before a chance that should succeed. The last tests look at the registration
 * itself: replacing a rule, and handing it the right number of objects.
 */
using QuovGame;

namespace Game.Tests.Offers;

/// <summary>The interstitial and full-screen adverts: the rate table, the loads, the gates and the registrations.</summary>
public sealed class AdPlayRuleTests : AdKindTest
{
    private static readonly object[] NoArgs = Array.Empty<object>();

    /// <summary>Offers a chance; true when the Java side was asked to show. A shown advert is closed and loaded again.</summary>
    private bool IntChance(object rate)
    {
        // The result is the difference in calls, so shows from earlier chances do not matter.
        var shows = Calls("showInterFullAd");
        ADMgr.PlayADInt(new[] { ADAbout.SallInt, rate });
        Host.RunFrames(2);
        if (Calls("showInterFullAd") == shows)
        {
            return false;
        }

        // A shown advert is used up. Without the close and the wait, the next chance could be
        // refused for lack of a loaded advert instead of by the rate.
        Side.Adverts.Interstitial.Close();
        WaitReady(Side.Adverts.Interstitial, "the interstitial loaded again after its close");
        return true;
    }

    /// <summary>
    /// With rate 3 the first three chances are refused and bring the counter to 3; the fourth shows
    /// and resets it to 0, so the next show is the eighth. Rates "0" and "" let each chance
    /// through.
    /// </summary>
    [Theory]
    [InlineData("3", new[] { false, false, false, true, false, false, false, true })]
    [InlineData("1", new[] { false, true, false, true })]
    [InlineData("0", new[] { true, true, true })]
    [InlineData("", new[] { true, true, true })]
    public void The_interstitial_shows_at_the_chance_after_the_servers_rate_and_again_after_as_many(string rate, bool[] expected)
    {
        RegisterRules();
        WaitReady(Side.Adverts.Interstitial, "the interstitial loaded at registration");

        // ToArray runs the chances one after another in the order of the expected values; the
        // order matters because each one changes the counter.
        var shown = expected.Select(_ => IntChance(rate)).ToArray();

        Assert.Equal(expected, shown);
    }

    [Fact]
    public void The_reward_view_offers_the_interstitial_at_its_fourth_opening_with_rate_3_and_again_at_the_eighth()
    {
        Global.gameConfig.cNormalSellInterADRate = "3";
        RegisterRules();
        WaitReady(Side.Adverts.Interstitial, "the interstitial loaded at registration");
        var shownAt = new List<int>();
        for (var opening = 1; opening <= 8; opening++)
        {
            var shows = Calls("showInterFullAd");
            // Opening the reward view is itself the chance; the test makes no direct call to ADMgr
            // here.
            UIManager.Inst.ShowView(QuovGame.UI.RewardViewExtend.PATH, new RewardViewUtil.RewardData { Diamond = 1 });
            Host.RunFrames(2);
            if (Calls("showInterFullAd") > shows)
            {
                shownAt.Add(opening);
                Side.Adverts.Interstitial.Close();
                WaitReady(Side.Adverts.Interstitial, "the interstitial loaded again");
            }

            // Hidden each round so that the next ShowView is a fresh opening and counts again.
            UIManager.Inst.HideView(QuovGame.UI.RewardViewExtend.PATH);
            Host.Advance(0.5);
        }

        Assert.Equal(new[] { 4, 8 }, shownAt);
    }

    [Fact]
    public void A_chance_with_nothing_loaded_asks_a_load_keeps_the_count_and_the_next_chance_shows()
    {
        RegisterRules();
        // No wait after the registration: the test needs the advert to be still unloaded for the
        // first two chances.
        Assert.False(Side.Adverts.Interstitial.IsReady);
        Assert.False(IntChance("1"));
        var loads = Calls("GoInterstitialFull");

        // The rate would allow this chance, since the counter stands at 1, but nothing is loaded.
        // It asks for a load instead and leaves the counter at 1, so the next chance can show
        // without counting again.
        Assert.False(IntChance("1"));

        Assert.Equal(loads + 1, Calls("GoInterstitialFull"));
        Assert.Equal(1, Manager.SellInterADTimes);
        WaitReady(Side.Adverts.Interstitial, "the asked load");
        Assert.True(IntChance("1"));
        Assert.Equal(0, Manager.SellInterADTimes);
    }

    [Fact]
    public void The_full_screen_advert_counts_its_own_chances_and_tells_the_reward_view_when_it_shows()
    {
        RegisterRules();
        WaitReady(Side.Adverts.FullScreen, "the full-screen advert loaded at registration");
        var answers = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            var shows = Calls("showInterFullAd2");
            ADMgr.PlayADQuanpin(new object[] { ADAbout.AllSercen, "2" });
            // With rate 2 the first two chances are counted and the third shows.
            answers.Add(Calls("showInterFullAd2") > shows);
        }

        Assert.Equal(new[] { false, false, true }, answers);
        Assert.True(Manager.IsShowAll);
        Assert.Equal(0, Manager.AllSecreADTimes);
        // The full-screen chances must leave the interstitial's counter alone.
        Assert.Equal(0, Manager.SellInterADTimes);
    }

    [Theory]
    [InlineData("tutorial")]
    [InlineData("launch switch")]
    [InlineData("server switch")]
    public void A_closed_gate_shows_loads_and_counts_nothing(string gate)
    {
        // The gate is closed before the rules are registered, because registration may already
        // start loads.
        switch (gate)
        {
            case "tutorial":
                TutorialDone(false);
                break;
            case "launch switch":
                Global.local_gameConfig = new GameConfig { IsNOBanner_Int = false };
                break;
            default:
                Global.userData.sUserData.InterStatus = 0;
                break;
        }

        RegisterRules();
        Host.RunFrames(2);
        var loads = Calls("GoInterstitialFull") + Calls("GoInterstitialFull2");

        // Rate "0" would show at the first chance, so a refusal here comes from the gate and not
        // from the rate.
        ADMgr.PlayADInt(new object[] { ADAbout.SallInt, "0" });
        ADMgr.PlayADQuanpin(new object[] { ADAbout.AllSercen, "0" });

        Assert.Equal(0, Calls("showInterFullAd") + Calls("showInterFullAd2"));
        Assert.Equal(0, Manager.SellInterADTimes + Manager.AllSecreADTimes);
        // The server switch also stops the loads at registration, so the count is zero. For the
        // other two gates loads made at registration are allowed, and only the chances must add
        // none.
        if (gate == "server switch")
        {
            Assert.Equal(0, loads);
        }
        else
        {
            Assert.Equal(loads, Calls("GoInterstitialFull") + Calls("GoInterstitialFull2"));
        }
    }

    [Fact]
    public void A_record_that_switches_interstitials_on_later_lets_the_next_chance_load_and_show()
    {
        Global.userData.sUserData.InterStatus = 0;
        RegisterRules();
        ADMgr.PlayADInt(new object[] { ADAbout.SallInt, "0" });
        Assert.Equal(0, Calls("GoInterstitialFull"));

        Global.userData.sUserData.InterStatus = 1;
        // The first chance after the switch finds nothing loaded, so it only asks for the load;
        // the one after the wait shows.
        Assert.False(IntChance("0"));
        Assert.Equal(1, Calls("GoInterstitialFull"));
        WaitReady(Side.Adverts.Interstitial, "the load after the switch");

        Assert.True(IntChance("0"));
    }

    [Fact]
    public void Without_registered_rules_a_chance_logs_the_missing_rule_and_nothing_is_shown()
    {
        using var log = new Game.Tests.Framework.LogCapture();

        // RegisterRules is deliberately not called in this test, so both chances arrive with no
        // rule in place.
        ADMgr.PlayADInt(new object[] { ADAbout.SallInt, "0" });
        ADMgr.PlayADQuanpin(new object[] { ADAbout.AllSercen, "0" });

        Assert.Contains(log.Lines, l => l.Message.Contains("未初始化 插屏 播放规则", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Message.Contains("未初始化 全屏 播放规则", StringComparison.Ordinal));
        Assert.Equal(0, Calls("showInterFullAd") + Calls("showInterFullAd2") + Calls("GoInterstitialFull"));
    }

    [Fact]
    public void A_second_registration_replaces_the_rules_without_loading_again()
    {
        RegisterRules();
        var loads = Calls("GoInterstitialFull");
        var second = 0;

        // A rule without parameters that refuses: the chance reaches it, as the counter shows, but
        // no advert is shown.
        ADMgr.AddIntADPlayRuleListener(() => { second++; return false; }, () => { });

        var ad = ADMgr.m_InterstitialAd;
        Assert.Equal(CustomParamsType.None, ad.m_CustomPlayType);
        // The earlier two-object rule is still held in its own field; m_CustomPlayType decides
        // which rule runs.
        Assert.NotNull(ad.m_CustomPlayRuleT2);
        ADMgr.PlayADInt(NoArgs);
        Assert.Equal(1, second);
        Assert.Equal(loads, Calls("GoInterstitialFull"));
    }

    [Theory]
    [InlineData(CustomParamsType.None, 0)]
    [InlineData(CustomParamsType.T1, 1)]
    [InlineData(CustomParamsType.T3, 3)]
    public void The_rule_in_force_gets_the_first_objects_of_its_arity(CustomParamsType arity, int count)
    {
        var ad = new QuanpinAD();
        object[]? got = null;
        switch (arity)
        {
            case CustomParamsType.None:
                // In each case the second callback takes a different number of objects than the
                // rule, so the recorded type has to follow the rule.
                ad.SetADPlayRuleListener(() => { got = NoArgs; return true; }, (object a) => { });
                break;
            case CustomParamsType.T1:
                ad.SetADPlayRuleListener(a => { got = new[] { a }; return true; }, () => { });
                break;
            default:
                ad.SetADPlayRuleListener((a, b, c) => { got = new[] { a, b, c }; return true; }, (a, b) => { });
                break;
        }

        Assert.True(ad.CheckPlayRule(new object[] { 1, 2, 3, 4 }));
        // Of the four objects, T1 receives 1 and T3 receives 1, 2, 3; for None the range is empty,
        // matching the empty array its rule stores.
        Assert.Equal(Enumerable.Range(1, count).Cast<object>(), got!);
        Assert.Equal(arity, ad.m_CustomPlayType);
        // With no objects the one- and three-object rules must answer false instead of throwing.
        // The count test skips None, whose rule needs no objects.
        Assert.False(count > 0 && ad.CheckPlayRule(NoArgs), "too few objects answer false");
    }
}
