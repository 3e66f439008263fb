using System.Collections;
using Engine;

namespace QuovGame;

/// <summary>
/// Plain HTTP outside the enciphered request layer: a GET of the body text or of the body read as key=value
/// pairs, and a form POST. Each call runs as an engine routine and reports (error text or null, reply) on the
/// main thread; a request still open after 15 s of the engine's real-time clock ends as "Request timeout".
/// </summary>
public static class HostWebRequestTool
{
    public const float TimeOut = 15f;

    private static readonly Engine.HttpRequestOptions Options = new() { Timeout = TimeSpan.FromSeconds(TimeOut + 5) };

    public static void Get(string uri, CallBack<string?, Dictionary<string, string>>? callBack) =>
        ComponentRuntime.Inst.StartCoroutine(AsyGet(uri, callBack));

    public static void Get(string uri, CallBack<string?, string>? callBack) =>
        ComponentRuntime.Inst.StartCoroutine(AsyGet(uri, callBack));

    public static void Post(string uri, Dictionary<string, string>? data, CallBack<string?, Dictionary<string, string>>? callBack) =>
        ComponentRuntime.Inst.StartCoroutine(AsyPost(uri, data, callBack));

    private static IEnumerator AsyGet(string uri, CallBack<string?, Dictionary<string, string>>? callBack)
    {
        var call = new Call();
        call.Start(cancel => HttpService.Current.Get(uri, null, Options, cancel));
        yield return call.Wait();
        callBack?.Invoke(call.Error, ParseString(call.Body));
    }

    private static IEnumerator AsyGet(string uri, CallBack<string?, string>? callBack)
    {
        var call = new Call();
        call.Start(cancel => HttpService.Current.Get(uri, null, Options, cancel));
        yield return call.Wait();
        callBack?.Invoke(call.Error, call.Body);
    }

    private static IEnumerator AsyPost(string uri, Dictionary<string, string>? data, CallBack<string?, Dictionary<string, string>>? callBack)
    {
        Log.I("Send Http Post ->" + uri);
        var fields = data is null ? new List<KeyValuePair<string, string>>() : data.ToList();
        var call = new Call();
        call.Start(cancel => HttpService.Current.PostForm(uri, fields, null, Options, cancel));
        yield return call.Wait();
        if (call.Error is not null)
        {
            Log.E((object)call.Error);
        }

        callBack?.Invoke(call.Error, ParseString(call.Body));
    }

    /// <summary>"a=1&amp;b=2" as a map; a piece without "=" or a repeated key ends the reading with an error line.</summary>
    private static Dictionary<string, string> ParseString(string? ss)
    {
        var map = new Dictionary<string, string>();
        if (string.IsNullOrEmpty(ss))
        {
            return map;
        }

        foreach (var piece in ss.Split('&'))
        {
            var parts = piece.Split('=');
            if (parts.Length < 2)
            {
                Log.E((object)("ParseString: no '=' in \"" + piece + "\""));
                return map;
            }

            if (!map.TryAdd(parts[0], parts[1]))
            {
                Log.E((object)("ParseString: repeated key \"" + parts[0] + "\""));
                return map;
            }
        }

        return map;
    }

    /// <summary>One request with its engine-clock time-out.</summary>
    private sealed class Call
    {
        private readonly CancellationTokenSource cancel = new();
        private Task<WebResponse>? task;
        private float deadline;

        public string? Error { get; private set; }

        public string Body { get; private set; } = string.Empty;

        public void Start(Func<CancellationToken, Task<WebResponse>> send)
        {
            deadline = Time.RealtimeSinceStartup + TimeOut;
            task = send(cancel.Token);
        }

        public IEnumerator Wait()
        {
            while (!task!.IsCompleted && Time.RealtimeSinceStartup < deadline)
            {
                yield return null;
            }

            if (!task.IsCompleted)
            {
                cancel.Cancel();
                Error = "Request timeout";
            }
            else if (!task.IsCompletedSuccessfully)
            {
                Error = "request failed";
            }
            else
            {
                var r = task.GetAwaiter().GetResult();
                Error = r.Success ? null : (string.IsNullOrEmpty(r.Error) ? "HTTP " + r.StatusCode : r.Error);
                Body = r.Text;
            }

            cancel.Dispose();
        }
    }
}
