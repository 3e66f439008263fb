using Game.Tests.Adverts;
using QuovGame;

namespace Game.Tests.Offers;

/// <summary>
/// The advert road with the interstitial, full-screen and banner kinds switched on: the launch switch set, the
/// tutorial finished, a registered player whose record switches them on, and the game manager's rules registered.
/// </summary>
public abstract class AdKindTest : AdvertTest
{
    private readonly SynchronizationContext? _context = SynchronizationContext.Current;

    protected AdKindTest()
    {
        // Awaited steps started by the test's own calls resume in the host's frames, as in the game.
        SynchronizationContext.SetSynchronizationContext(Host.Host.Context);
        Global.userData.sUserData = Register();
        Global.local_gameConfig = new GameConfig { IsNOBanner_Int = true };
        TutorialDone();
    }

    protected override void Cleanup()
    {
        SynchronizationContext.SetSynchronizationContext(_context);
        base.Cleanup();
    }

    protected static void TutorialDone(bool done = true) => Global.userData.cUserData.gMainTaskProgress = done ? 1 : 0;

    protected static GameManager Manager => GameManager.Inst;

    /// <summary>The rules the game manager registers when it loads its configuration.</summary>
    protected static void RegisterRules()
    {
        ADMgr.AddBannerADPlayRuleListener(Manager.AdRuler, () => Manager.bannerADTimes = 0);
        ADMgr.AddIntADPlayRuleListener(Manager.AdRuler, () => Manager.SellInterADTimes = 0);
        ADMgr.AddQuanPingADPlayRuleListener(Manager.AdRuler, () => Manager.AllSecreADTimes = 0);
    }

    protected int Calls(string member) => Side.CallsTo(member).Count;

    protected void WaitReady(global::AndroidSide.AdPlayback ad, string what) =>
        Host.RunUntil(() => ad.IsReady, Settings.AdLoadSeconds + 5, what);
}
