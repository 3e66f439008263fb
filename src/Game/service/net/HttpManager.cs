using System.Globalization;
using System.Text;
using Engine;
using QuovGame;
using QuovGame.Encryption;
using QuovGame.SDKComponents;

/// <summary>
/// The front door of every game-server request; a start-up singleton. The address's query becomes a JSON text,
/// enciphered under the request key and posted as the form field "C" by a pooled worker.
/// </summary>
public sealed partial class HttpManager : SceneSingletonAutoAdd<HttpManager>
{
    /// <summary>The replacement of "=" in the body on the risk-controlled path.</summary>
    public const string RiskEquals = "11111111";

    /// <summary>Scratch buffer of the query-to-JSON step; one per thread that encodes.</summary>
    [ThreadStatic]
    private static StringBuilder? t_json;

    /// <summary>The target of the request being encoded: the address before its first "?".</summary>
    public string? urlGet2Post;

    public string? m_WebAccountUrl;

    /// <summary>The remote configuration file's address; nothing requests it.</summary>
    public string? m_TestWebAccountUrl = SAccount.m_TestWebAccountUrl;

    public bool m_IsTest;

    /// <summary>The image address found in the QR service's page.</summary>
    public string? result;

    private readonly Dictionary<int, SignedWait> _signedWaiting = new();

    /// <summary>
    /// How many further attempts a request whose transport failed may make. Each request takes the value when it is
    /// sent; a value below the launch value (<see cref="Global.Retry"/>) serves one request only and then goes back
    /// to the launch value.
    /// </summary>
    public int Retry { get; set; } = Global.Retry;

    /// <summary>Seconds; every transport failure writes the wait before the next attempt here.</summary>
    public int RetryInterval { get; set; } = Global.RetryInterval;

    /// <summary>Plain-HTTP form of the selected address; nothing calls it.</summary>
    public string RealWebAccountUrl => "http://" + RealIpAndPort + "/";

    /// <summary>The selected address; nothing calls it.</summary>
    public string? RealIpAndPort => m_IsTest ? m_TestWebAccountUrl : m_WebAccountUrl;

    /// <summary>
    /// Sends a game-server request: nothing at all in the offline mode; on the risk-controlled path (the server's
    /// switch on and <paramref name="needHead"/> true) the body is signed on the Java side first and goes out when its
    /// token arrives, read as a <see cref="RewardVideoCheckBack"/>.
    /// </summary>
    public void GetServerData<T>(string url, HttpSendDataCallBack? callBack = null, bool needHead = false, Action<HttpCallBackArgs>? errorCallBack = null, HttpSendErrorRetryDataCallBack? retryCallback = null)
        where T : DataBase
    {
        if (!Global.RequestWeb)
        {
            return;
        }

        Send<T>(url, TakeRetry(), callBack, needHead, errorCallBack, retryCallback);
    }

    /// <summary>
    /// <see cref="GetServerData{T}"/> with the request's own retry count: <paramref name="retry"/> further attempts
    /// after a transport failure (-1 or 0: one attempt only). The shared <see cref="Retry"/> is neither read nor
    /// changed, so the count serves this request alone, whatever other requests are in flight.
    /// </summary>
    public void GetServerDataWithRetry<T>(string url, int retry, HttpSendDataCallBack? callBack = null, bool needHead = false, Action<HttpCallBackArgs>? errorCallBack = null, HttpSendErrorRetryDataCallBack? retryCallback = null)
        where T : DataBase
    {
        if (!Global.RequestWeb)
        {
            return;
        }

        Send<T>(url, retry, callBack, needHead, errorCallBack, retryCallback);
    }

    /// <summary>The same as <see cref="ToJson"/>.</summary>
    public string Url2Json(string str) => ToJson(str);

    /// <summary>
    /// The body of field "C" for an address: its query as JSON, DES under a fresh request key, upper-case
    /// hexadecimal, scrambled. Sets <see cref="urlGet2Post"/> and <see cref="Global.HttpDESKEY"/>.
    /// </summary>
    public string ToJson(string str)
    {
        var body = Encode(str, out var target, out var key);
        urlGet2Post = target;
        Global.HttpDESKEY = key;
        return body;
    }

    /// <summary>
    /// A query value that arrives as itself: "&amp;", "=" and "{" are written so that the query-to-JSON step
    /// reads them back into the value instead of as separators. Request helpers pass user texts through it.
    /// </summary>
    public static string EscapeQueryValue(string? value) => QueryJson.EscapeValue(value);

    /// <summary>
    /// Hands a ready form to a pooled worker. <paramref name="requestKey"/> and <paramref name="retry"/> are the
    /// request's own key and retry setting; when not given they are taken now from the shared ones.
    /// </summary>
    public Task PostArgs<T>(string url, IEnumerable<KeyValuePair<string, string>> wWWForm, bool loadingCircle = false, HttpSendDataCallBack? callBack = null, bool needHead = false, Action<HttpCallBackArgs>? errorCallBack = null, HttpSendErrorRetryDataCallBack? retryCallback = null, string? requestKey = null, int? retry = null)
        where T : DataBase =>
        PostArgs<T>(url, wWWForm, loadingCircle, callBack, needHead, errorCallBack, retryCallback, requestKey, retry, null);

    // The same for a booking: its ticket ends when the request does.
    private Task PostArgs<T>(string url, IEnumerable<KeyValuePair<string, string>> wWWForm, bool loadingCircle, HttpSendDataCallBack? callBack, bool needHead, Action<HttpCallBackArgs>? errorCallBack, HttpSendErrorRetryDataCallBack? retryCallback, string? requestKey, int? retry, BookingTicket? booking)
        where T : DataBase
    {
        var worker = Take();
        worker.Prepare(requestKey ?? Global.HttpDESKEY ?? RandomSystemUtil.CreateRKey(), retry ?? TakeRetry(), booking);
        if (!loadingCircle)
        {
            return OnMainThread(() => worker.Post<T>(url, wWWForm, callBack, needHead, errorCallBack, retryCallback));
        }

        return OnMainThread(() => worker.Post<T>(url, wWWForm, args => callBack?.Invoke(args), true, null, null));
    }

    /// <summary>A GET through a pooled worker with the POST's headers and reply handling; nothing calls it.</summary>
    public Task GetIE<T>(string url, bool loadingCircle = false, HttpSendDataCallBack? callBack = null, bool needHead = true, Action<HttpCallBackArgs>? errorCallBack = null)
        where T : DataBase
    {
        var worker = Take();
        if (loadingCircle)
        {
            Log.W("[Http] a GET with the loading circle is not sent: " + url);
            Release(worker);
            return Task.CompletedTask;
        }

        worker.Prepare(Global.HttpDESKEY ?? RandomSystemUtil.CreateRKey(), TakeRetry());
        return OnMainThread(() => worker.GetIE<T>(url, callBack, needHead, errorCallBack));
    }

    /// <summary>
    /// Sends a request whose risk token has arrived: its address and form, its callbacks and the "wToken" header;
    /// the reply is read as a <see cref="RewardVideoCheckBack"/>.
    /// </summary>
    public void PostRiskSigned(RiskSignedRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!_signedWaiting.Remove(request.Id, out var own))
        {
            own = new SignedWait(Global.HttpDESKEY ?? RandomSystemUtil.CreateRKey(), Retry, null, null, null);
        }

        Log.I("[Http] signed request #" + request.Id.ToString(CultureInfo.InvariantCulture) + " to " + request.url + " is sent");
        Forget(PostArgs<RewardVideoCheckBack>(request.url, request.wWForm, false, request.httpSendDataCallBack, true, own.ErrorCallBack, own.RetryCallback, own.Key, own.Retry, own.Booking));
    }

    /// <summary>Does nothing.</summary>
    public void Dispose()
    {
    }

    /// <summary>Gives a finished worker back to the pool.</summary>
    internal void Release(HttpRoutine worker)
    {
        if (Retry < Global.Retry)
        {
            Retry = Global.Retry;
        }

        if (!worker.IsBusy)
        {
            PoolManager.Inst.EnqueueClassObject(worker);
        }
    }

    private void Send<T>(string url, int retry, HttpSendDataCallBack? callBack, bool needHead, Action<HttpCallBackArgs>? errorCallBack, HttpSendErrorRetryDataCallBack? retryCallback)
        where T : DataBase
    {
        NetWorkUtil.CheckNet();

        // A booking goes with the id of its action; its retries resend the same body, so the same id.
        url = PlayerAction.WithId(url);
        var address = PlayerAction.Read(url);

        // A booking holds the button whose tap sent it until it ends; a user record fetched may settle what was sent twice.
        var booking = address.Books ? BookingGate.Sent(address) : null;
        if (address.Code == PlayerAction.UserRecordCode)
        {
            callBack = BookingSettler.Watch(callBack);
        }

        var form = new List<KeyValuePair<string, string>>(1);
        var riskSwitch = ExtendUtil.ToInt(Global.gameConfig?.aliyun_protected_open);
        var body = Encode(url, out var target, out var key);
        urlGet2Post = target;
        Global.HttpDESKEY = key;
        if (riskSwitch == 1 && needHead)
        {
            PostSigned(target, body, new SignedWait(key, retry, errorCallBack, retryCallback, booking), callBack);
            return;
        }

        form.Add(new("C", body));
        Forget(PostArgs<T>(target, form, false, callBack, needHead, errorCallBack, retryCallback, key, retry, booking));
    }

    // The body of an address with its target and the key it went under; safe on any thread.
    private static string Encode(string url, out string target, out string key)
    {
        key = RandomSystemUtil.CreateRKey();
        var q = url.IndexOf('?', StringComparison.Ordinal);
        if (q < 0)
        {
            Log.W("[Http] an address without a query: " + url);
        }

        target = q < 0 ? url : url[..q];
        var json = t_json ??= new StringBuilder();
        QueryJson.Write(q < 0 ? ReadOnlySpan<char>.Empty : url.AsSpan(q + 1), json, out _);
        var chars = System.Buffers.ArrayPool<char>.Shared.Rent(Math.Max(json.Length, 1));
        try
        {
            json.CopyTo(0, chars, json.Length);
            return RequestBody.Encode(chars.AsSpan(0, json.Length), key);
        }
        finally
        {
            System.Buffers.ArrayPool<char>.Shared.Return(chars);
        }
    }

    // The retry setting a request goes with; a value below the launch value serves this one request only.
    private int TakeRetry()
    {
        var retry = Retry;
        if (retry < Global.Retry)
        {
            Retry = Global.Retry;
        }

        return retry;
    }

    private HttpRoutine Take()
    {
        var worker = PoolManager.Inst.DequeueClassObject<HttpRoutine>();
        worker.Init(this);
        return worker;
    }

    // The risk-controlled path: the body's "=" become "11111111", the Java side signs "C=" + body, and the request
    // waits in its own slot (with a time-out) for the token.
    private void PostSigned(string target, string body, SignedWait wait, HttpSendDataCallBack? callBack)
    {
        var signed = body.Replace("=", RiskEquals, StringComparison.Ordinal);
        var risk = AliRiskControlAndIdentification.Inst;
        if (risk == null)
        {
            Log.E((object)("[Http] no risk-control component; the signed request to " + target + " is not sent"));
            GaveUp(wait.RetryCallback);
            wait.Booking?.End(1);
            return;
        }

        var held = risk.HoldRequest(target, new[] { new KeyValuePair<string, string>("C", signed) }, callBack, OnSignTimedOut);
        _signedWaiting[held.Id] = wait;
        Log.I("[Http] signed request #" + held.Id.ToString(CultureInfo.InvariantCulture) + " to " + target + " waits for its token");
        risk.AliVmpSign(Encoding.UTF8.GetBytes("C=" + signed));
    }

    // A request that never goes out ends as one whose retries ran out: only its retry callback runs.
    private void OnSignTimedOut(RiskSignedRequest request)
    {
        _signedWaiting.Remove(request.Id, out var wait);
        Log.W("[Http] signed request #" + request.Id.ToString(CultureInfo.InvariantCulture) + " to " + request.url + " got no token; not sent");
        GaveUp(wait.RetryCallback);
        wait.Booking?.End(1);
    }

    private static void GaveUp(HttpSendErrorRetryDataCallBack? retryCallback)
    {
        try
        {
            retryCallback?.Invoke();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex);
        }
    }

    /// <summary>What a request waiting for its risk token goes out with.</summary>
    private readonly record struct SignedWait(string Key, int Retry, Action<HttpCallBackArgs>? ErrorCallBack, HttpSendErrorRetryDataCallBack? RetryCallback, BookingTicket? Booking);

    // Starts a worker under the engine's main-thread context, so that every step after an await resumes in the
    // frame loop whatever context the caller had.
    private static Task OnMainThread(Func<Task> start)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(EngineHost.Current.Context);
        try
        {
            return start();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private static void Forget(Task task)
    {
        if (task.IsCompleted)
        {
            Report(task);
            return;
        }

        task.ContinueWith(Report, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Report(Task task)
    {
        if (task.Exception is { } ex)
        {
            EngineLog.Exception(ex.GetBaseException());
        }
    }
}
