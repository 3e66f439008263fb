using Engine;
using QuovGame.Data;
using QuovGame.UI;

namespace QuovGame;

/// <summary>The privacy check of the start-up and the remote configuration.</summary>
public sealed partial class GameViewTool : NormalSingleton<GameViewTool>
{
    /// <summary>
    /// While "GETPriv" is 2 shows the privacy view with <paramref name="action"/> to run after acceptance; otherwise,
    /// in channel "1001" only, runs the launch's device step and starts the game initialisation.
    /// </summary>
    public static void ShowPA_View(Action? action)
    {
        Log.I("本地存档存在：" + (File.Exists(Paths.DataPath) ? "是" : "否"));
        if (Prefs.GetInt(PrivacyAgreementView.GETPrivKey, PrivacyAgreementView.NotAccepted) == PrivacyAgreementView.NotAccepted)
        {
            UIManager.Inst.ShowView(PrivacyAgreementViewExtend.PATH, new ApViewData { action = action });
            return;
        }

        if (ChanelsData.channel == LaunchGame.PrivacyChannel)
        {
            LaunchGame.LaunchGameCallAndroidApiGetSomething();
            MainThreadFollowUp.Run(GameInit.Init, "[Launch] the game initialisation failed");
        }
    }
}
