namespace QuovGame;

/// <summary>The full-screen advert: shown by the play rule's leave, loaded when it is not ready.</summary>
public sealed class QuanpinAD : ADBase
{
    public override void InitAD()
    {
        base.InitAD();
        if (Open)
        {
            Log.I("[Ad] loading the full-screen advert");
            GromoreAsApi.InterstitialFullAsApi.LoadQuanPing();
        }
    }

    /// <summary>Switch, registration, rule, then show when loaded or load.</summary>
    public void PlayQuanpinAD(object[]? objs)
    {
        if (!Open)
        {
            return;
        }

        if (!isInitListener)
        {
            Log.E((object)"未初始化 全屏 播放规则 *********** 请调用ADMgr.SetIntADPlayRuleListener()");
            Log.E((object)("isInitListener::: " + isInitListener));
            return;
        }

        if (!CheckPlayRule(objs))
        {
            return;
        }

        if (GromoreAsApi.InterstitialFullAsApi.InterstitialADQuanPingIsReady())
        {
            ShowAD(objs);
        }
        else
        {
            GromoreAsApi.InterstitialFullAsApi.LoadQuanPing();
        }
    }

    public void ShowAD(object[]? objs)
    {
        RunClearRule();
        GromoreAsApi.InterstitialFullAsApi.ShowQuanPing();
    }

    /// <summary>Shows without any test.</summary>
    public void ShowQuanpin() => GromoreAsApi.InterstitialFullAsApi.ShowQuanPing();
}
