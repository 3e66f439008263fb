using System.Globalization;
using Engine;

namespace QuovGame.SDKComponents;

/// <summary>
/// The risk-control component on the receiver object: Aliyun session and signing, the SDK starts, and the
/// requests that wait for their risk token. Every held request keeps its own slot until its token arrives or
/// its time runs out; tokens go to the waiting requests in the order they were held.
/// </summary>
public sealed class AliRiskControlAndIdentification : SceneSingleton<AliRiskControlAndIdentification>
{
    /// <summary>The last risk token the Java side delivered for a waiting request; sent as the header "wToken".</summary>
    public static string? aliWtoken;

    /// <summary>Real seconds a held request waits for its token before it is dropped.</summary>
    public static float SignTimeoutSeconds = 30f;

    private static int _lastId;

    private readonly List<RiskSignedRequest> _waiting = new();
    private readonly List<RiskSignedRequest> _expired = new();

    static AliRiskControlAndIdentification() => StaticState.Register(static () =>
    {
        aliWtoken = null;
        SignTimeoutSeconds = 30f;
        _lastId = 0;
    });

    /// <summary>The address of the request the next token is for; null when none waits.</summary>
    public string? url => _waiting.Count > 0 ? _waiting[0].url : null;

    /// <summary>The form of the request the next token is for.</summary>
    public IEnumerable<KeyValuePair<string, string>>? wWForm => _waiting.Count > 0 ? _waiting[0].wWForm : null;

    /// <summary>The success callback of the request the next token is for.</summary>
    public HttpSendDataCallBack? httpSendDataCallBack => _waiting.Count > 0 ? _waiting[0].httpSendDataCallBack : null;

    /// <summary>The requests waiting for a token, oldest first.</summary>
    public IReadOnlyList<RiskSignedRequest> Waiting => _waiting;

    /// <summary>Starts the Aliyun SDK (its callers check the server switch).</summary>
    public static void InitAliSDK()
    {
        using var wx = Host2AsBridge.GetHostActInstanceWx();
        wx.CallStatic("Initsdk", Host2AsBridge.getHostActInstance());
    }

    /// <summary>Starts the HuoShan SDK when the server switches it on.</summary>
    public static void InitHuoShanSDK()
    {
        if (Host2AsBridge.HuoShanOpen)
        {
            Host2AsBridge.GetAppcation().Call("UmengOpeninstallAliInit", Host2AsBridge.getHostActInstance());
        }
    }

    /// <summary>Holds a request until the token of its signature arrives (<see cref="AliVmpSign"/> asks for it).</summary>
    public RiskSignedRequest HoldRequest(string url, IEnumerable<KeyValuePair<string, string>> wWForm, HttpSendDataCallBack? httpSendDataCallBack, Action<RiskSignedRequest>? timedOut = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(wWForm);
        var request = new RiskSignedRequest(++_lastId, url, wWForm, httpSendDataCallBack, Time.UnscaledTime + (double)SignTimeoutSeconds, timedOut);
        _waiting.Add(request);
        return request;
    }

    /// <summary>The Aliyun session text with every "=" replaced by "#".</summary>
    public string GetAliSessionR() => (Host2AsBridge.GetAppcation().Call<string>("GetSessionR") ?? string.Empty).Replace("=", "#");

    /// <summary>
    /// Asks the Java side to sign the bytes; the token comes later as the message "GetToken". The oldest held
    /// request not yet signed is the one this signature is for.
    /// </summary>
    public void AliVmpSign(byte[] bytes)
    {
        foreach (var request in _waiting)
        {
            if (!request.SignAsked)
            {
                request.SignAsked = true;
                break;
            }
        }

        using var wx = Host2AsBridge.GetHostActInstanceWx();
        wx.CallStatic("vmpSign", bytes);
    }

    /// <summary>
    /// Takes the request a token that arrived answers: the oldest waiting request whose signature was asked for.
    /// The Java side answers each signature once, in order, so equal bodies (or an SDK that reuses its token) give
    /// each request its own answer. Nothing is taken (null) for an empty token or when no signed request waits, so
    /// a token delivered twice sends nothing the second time.
    /// </summary>
    internal RiskSignedRequest? TakeRequestFor(string? token)
    {
        if (string.IsNullOrEmpty(token))
        {
            Log.W("[Risk] an empty risk token arrived; nothing sent");
            return null;
        }

        var index = _waiting.FindIndex(static r => r.SignAsked);
        if (index < 0)
        {
            Log.W("[Risk] a risk token arrived with no request waiting for one; nothing sent");
            return null;
        }

        var request = _waiting[index];
        _waiting.RemoveAt(index);
        request.Token = token;
        return request;
    }

    protected override void Start() => DontDestroyOnLoad(SceneObject);

    protected override void Update()
    {
        if (_waiting.Count == 0)
        {
            return;
        }

        var now = Time.UnscaledTime;
        for (var i = _waiting.Count - 1; i >= 0; i--)
        {
            if (_waiting[i].Deadline <= now)
            {
                _expired.Insert(0, _waiting[i]);
                _waiting.RemoveAt(i);
            }
        }

        foreach (var request in _expired)
        {
            request.IsTimedOut = true;
            Log.W("[Risk] no risk token for request #" + request.Id.ToString(CultureInfo.InvariantCulture) + " to " + request.url + " within "
                + SignTimeoutSeconds.ToString(CultureInfo.InvariantCulture) + " s; it is dropped");
            request.TimedOut?.Invoke(request);
        }

        _expired.Clear();
    }
}
