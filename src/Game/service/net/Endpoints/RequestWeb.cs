using Engine;
using QuovGame;

/// <summary>
/// The request helpers of the common game-server requests: each appends the identity and its own parameters to an
/// endpoint address and sends it through <see cref="HttpManager.GetServerData{T}"/>. Also a few reply handlers and
/// the throttle of the failed-advert report. Main thread only.
/// </summary>
public static partial class RequestWeb
{
    /// <summary>Seconds between two failed-advert reports.</summary>
    public const float consttimeRequestAd = 3.0f;

    /// <summary>The server key of the last rewarded-video pre-request; sent with the click and reward reports and the claim.</summary>
    public static string skey = string.Empty;

    /// <summary>Nothing uses it.</summary>
    public static Coroutine? changeStataus;

    /// <summary>The failed-advert report may be sent.</summary>
    public static bool canRequestFailAD = true;

    /// <summary>Seconds counted since the last failed-advert report.</summary>
    public static float timeRequestAd;

    private static readonly ObservableMgr.GameUpdate FailAdTick = IsCanRequestFailAD;

    static RequestWeb() => StaticState.Register(static () =>
    {
        skey = string.Empty;
        changeStataus = null;
        canRequestFailAD = true;
        timeRequestAd = 0;
    });

    /// <summary>The failed-advert report: once the tutorial is finished, at most once per <see cref="consttimeRequestAd"/> seconds.</summary>
    public static void RequestFailReward()
    {
        if (!GuideController.HasGuide() || !canRequestFailAD)
        {
            return;
        }

        Send<DataBase>(SAccount.FailReward + Identity.LoginLocal());
        if (ObservableMgr.Inst == null)
        {
            Log.W("[Http] no update hub; the failed-advert report is not throttled");
            return;
        }

        ObservableMgr.RegisterRefreshUpdateFun(FailAdTick);
        canRequestFailAD = false;
        timeRequestAd = 0;
    }

    /// <summary>Per-frame tick of the failed-advert throttle; allows the next report after <see cref="consttimeRequestAd"/> seconds.</summary>
    public static void IsCanRequestFailAD()
    {
        timeRequestAd += Time.DeltaTime;
        if (timeRequestAd < consttimeRequestAd)
        {
            return;
        }

        ObservableMgr.RemoveRefreshUpdateFun(FailAdTick);
        canRequestFailAD = true;
    }
}
