using Engine;
using QuovGame.Data;
using QuovGame.Encryption;
using QuovGame.SDKComponents;

namespace QuovGame;

/// <summary>
/// Carries one game-server request from send to callback: headers, transport, retries on a fixed schedule,
/// deciphering, the envelope, the pop-up rider, the callbacks; then it goes back to its pool. Each request keeps
/// the key it was enciphered with and the retry setting it was sent under. Main thread only.
/// </summary>
public sealed partial class HttpRoutine
{
    /// <summary>Cleared when any attempt of any request starts; set when a reply is accepted.</summary>
    public static bool isSuccess;

    private HttpSendDataCallBack? m_CallBack;
    private HttpSendErrorRetryDataCallBack? m_Retry_CallBack;
    private Action<HttpCallBackArgs>? m_ErrorCallBack;
    private readonly HttpCallBackArgs m_CallBackArgs = new();
    private int m_CurrRetry;
    private string? m_Url;
    private KeyValuePair<string, string>[]? m_Form;
    private readonly Dictionary<string, object> m_Dic = new();
    private Component? _host;

    // The request's own key and retry setting; taken from the shared ones when the request starts unless given.
    private string? m_Key;
    private int m_RetryLimit;
    private bool m_Prepared;

    // The booking this request carries; it ends when the request does.
    private BookingTicket? m_Booking;

    static HttpRoutine() => StaticState.Register(static () => isSuccess = false);

    /// <summary>A request is being carried.</summary>
    public bool IsBusy { get; private set; }

    /// <summary>The argument object of every request this worker carries.</summary>
    public HttpCallBackArgs CallBackArgs => m_CallBackArgs;

    /// <summary>Sets the owner component (the request manager).</summary>
    public void Init(Component host) => _host = host;

    /// <summary>Form POST; what every game-server request uses.</summary>
    public async Task Post<T>(string url, IEnumerable<KeyValuePair<string, string>> wwwForm, HttpSendDataCallBack? callBack, bool needHead = true, Action<HttpCallBackArgs>? errorAction = null, HttpSendErrorRetryDataCallBack? retryCallback = null)
        where T : DataBase
    {
        if (!Begin(url, callBack, errorAction, retryCallback))
        {
            return;
        }

        m_Form = wwwForm.ToArray();
        await PostUrl<T>(url, m_Form, needHead);
    }

    /// <summary>GET with the same headers and reply handling as the POST.</summary>
    public async Task Get<T>(string url, HttpSendDataCallBack? callBack, bool needHead = true, Action<HttpCallBackArgs>? errorAction = null, HttpSendErrorRetryDataCallBack? retryCallback = null)
        where T : DataBase
    {
        if (!Begin(url, callBack, errorAction, retryCallback))
        {
            return;
        }

        await GetUrl<T>(url, needHead);
    }

    /// <summary>The same as <see cref="Get{T}"/>.</summary>
    public Task GetIE<T>(string url, HttpSendDataCallBack? callBack, bool needHead = true, Action<HttpCallBackArgs>? errorAction = null, HttpSendErrorRetryDataCallBack? retryCallback = null)
        where T : DataBase => Get<T>(url, callBack, needHead, errorAction, retryCallback);

    /// <summary>The success rule: accepted when code and message are both absent or the code reads "0".</summary>
    public static bool S2CHaveError(object? Datacode, object? Datamsg, out string msg, out string code)
    {
        if (Datacode is null && Datamsg is null)
        {
            msg = string.Empty;
            code = string.Empty;
            return false;
        }

        code = ExtendUtil.ToSelfString(Datacode);
        if (code == "0")
        {
            msg = "返回无误";
            return false;
        }

        msg = ExtendUtil.ToSelfString(Datamsg).Trim();
        return true;
    }

    /// <summary>The key and the retry setting this worker's next request goes with.</summary>
    internal void Prepare(string key, int retryLimit, BookingTicket? booking = null)
    {
        m_Key = key;
        m_RetryLimit = retryLimit;
        m_Booking = booking;
        m_Prepared = true;
    }

    private bool Begin(string url, HttpSendDataCallBack? callBack, Action<HttpCallBackArgs>? errorAction, HttpSendErrorRetryDataCallBack? retryCallback)
    {
        if (IsBusy)
        {
            Log.E((object)("[Http] a busy worker was handed " + url + "; not sent"));
            return false;
        }

        IsBusy = true;
        m_Url = url;
        m_CallBack = callBack;
        m_ErrorCallBack = errorAction;
        m_Retry_CallBack = retryCallback;
        if (!m_Prepared)
        {
            m_Key = Global.HttpDESKEY ?? RandomSystemUtil.CreateRKey();
            m_RetryLimit = (_host as HttpManager)?.Retry ?? Global.Retry;
        }

        m_Prepared = false;
        return true;
    }

    private Task PostUrl<T>(string url, KeyValuePair<string, string>[] wwwForm, bool needHead = false)
        where T : DataBase
    {
        LogPost();
        return Request<T>(headers => HttpService.Current.PostForm(url, wwwForm, headers, Options()), needHead, isGet: false);
    }

    private Task GetUrl<T>(string url, bool needHead = true)
        where T : DataBase
    {
        Log.I("Get请求:{0}, {1}次重试", m_Url, m_CurrRetry);
        return Request<T>(headers => HttpService.Current.Get(url, headers, Options()), needHead, isGet: true);
    }

    private List<KeyValuePair<string, string>> MakeHeaders(bool needHead)
    {
        var headers = new List<KeyValuePair<string, string>>(3)
        {
            new("key", Encrypt.EncodeStr(m_Key!, true)),
        };
        var userId = ClientStoredServerData.UserID;
        if (userId.Length > 0)
        {
            headers.Add(new("authorization", Authorization(userId, ClientStoredServerData.TokenID)));
        }

        var token = AliRiskControlAndIdentification.aliWtoken;
        if (needHead && !string.IsNullOrEmpty(token))
        {
            headers.Add(new("wToken", token));
        }

        return headers;
    }

    /// <summary>MD5 of the user id and the first eight characters of the token (all of a shorter token).</summary>
    internal static string Authorization(string userId, string token) =>
        MD5Encrypt.Md5(userId + (token.Length > 8 ? token[..8] : token));

    private static Engine.HttpRequestOptions Options() => new() { Timeout = NetSettings.RequestTimeout };

    // The line of each POST attempt; nothing is built while logging is off.
    private void LogPost()
    {
        if (Log.IsLog)
        {
            Log.I("Post请求:{0}, {1}次重试==>>{2}", m_Url, m_CurrRetry, FormSize(m_Form ?? []));
        }
    }

    private static string FormSize(KeyValuePair<string, string>[] form)
    {
        var chars = 0;
        foreach (var (k, v) in form)
        {
            chars += k.Length + 1 + (v?.Length ?? 0);
        }

        return form.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " field(s), "
            + chars.ToString(System.Globalization.CultureInfo.InvariantCulture) + " chars";
    }
}
