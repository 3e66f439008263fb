using System.Collections;
using System.Globalization;
using Engine;
using QuovGame;
using QuovGame.Internal;

/// <summary>
/// The control server's controller: "runads" starts a rewarded video, "info" reads the day's video count and the
/// user id, "uistat" tells whether the tester reward view is up. The paths run on the listener's thread and hand
/// their game work to the main thread.
/// </summary>
public sealed class InternalGameHTTPServer : Component
{
    public const string InternalRewardViewPath = "UI/TIP_UP_UI/InternalRewardView";

    public ADData result = new();

    private static readonly WaitForSeconds CloseDelay = new(1.5f);
    private EngineHost? host;

    public ADData runads()
    {
        result.stat = string.Empty;
        OnMain(() => InternalGameLinks.Current.PlayAD(ADCallBack, TipCallBack));
        DebugExtend.LogE(result.stat, "地址:: state:runads:  ");
        return new ADData { stat = result.stat };
    }

    public userInfo info()
    {
        var answer = new userInfo();
        OnMain(() =>
        {
            answer.videoRewardCount = Global.dailyVideoCount.ToString(CultureInfo.InvariantCulture);
            answer.userID = InternalGameLinks.Current.UserID ?? string.Empty;
        });
        return answer;
    }

    public viewStat uistat()
    {
        var shown = false;
        OnMain(() => shown = InternalGameLinks.Current.IsShow(InternalRewardViewPath));
        var answer = new viewStat { stat = shown ? "rewardview" : "gameview" };
        DebugExtend.LogE(answer.stat, "地址:: state:uistat:  ");
        return answer;
    }

    protected override void Awake() => host = SceneObject.Host;

    protected override void Start() => DebugExtend.LogE(HostHTTPServer.GetHttpUrl(), "地址：：：：  ");

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.A))
        {
            Get(Local("runads"));
        }

        if (Input.GetKeyDown(KeyCode.S))
        {
            Get(Local("info"));
        }

        if (Input.GetKeyDown(KeyCode.D))
        {
            Get(Local("uistat"));
        }
    }

    private string Local(string path)
    {
        var server = SceneObject.GetComponent<HostHTTPServer>();
        var p = server == null ? 65535 : server.port;
        return "http://127.0.0.1:" + p.ToString(CultureInfo.InvariantCulture) + "/" + path;
    }

    private void Get(string address)
    {
        var headers = new[] { new KeyValuePair<string, string>("Authorization", "Bearer " + HostHTTPServer.Token) };
        HttpService.For(SceneObject.Host).Get(address, r =>
        {
            if (r.Success)
            {
                Log.E((object)("result: " + r.Text));
            }
            else
            {
                Log.E((object)r.Error);
            }
        }, headers);
    }

    private void OnMain(Action work) => MainThreadHandOff.Run(host ?? EngineHost.Current, work);

    /// <summary>Refusal tips of the advert gate become the answer's state.</summary>
    private void TipCallBack(string tip)
    {
        switch (tip)
        {
            case "今日激励视频观看次数已达上限":
            case "广告加载中，请稍后再试":
                result.stat = "noads";
                break;
            case "请检查您的设备是否链接网络":
                result.stat = "notnet";
                break;
        }
    }

    /// <summary>After the claim reply of a video started here, the tester reward view closes 1.5 s later.</summary>
    private void ADCallBack(object? rewardVideoCheckBack)
    {
        _ = rewardVideoCheckBack;
        if (this != null)
        {
            StartCoroutine(CloseLater());
        }
    }

    private IEnumerator CloseLater()
    {
        yield return CloseDelay;
        CloseRewardView();
    }

    private void CloseRewardView() => InternalGameLinks.Current.Hide(InternalRewardViewPath);
}
