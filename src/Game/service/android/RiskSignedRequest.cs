using QuovGame;

namespace QuovGame.SDKComponents;

/// <summary>One request held by <see cref="AliRiskControlAndIdentification"/> until the risk SDK's token for it arrives.</summary>
public sealed class RiskSignedRequest
{
    internal RiskSignedRequest(int id, string url, IEnumerable<KeyValuePair<string, string>> wWForm, HttpSendDataCallBack? httpSendDataCallBack, double deadline, Action<RiskSignedRequest>? timedOut)
    {
        Id = id;
        this.url = url;
        this.wWForm = wWForm;
        this.httpSendDataCallBack = httpSendDataCallBack;
        Deadline = deadline;
        TimedOut = timedOut;
    }

    /// <summary>Numbers the held requests of a run from 1.</summary>
    public int Id { get; }

    /// <summary>The endpoint address before its query.</summary>
    public string url { get; }

    /// <summary>The request's form with its field "C".</summary>
    public IEnumerable<KeyValuePair<string, string>> wWForm { get; }

    public HttpSendDataCallBack? httpSendDataCallBack { get; }

    /// <summary>Unscaled engine seconds after which the request is dropped when no token came.</summary>
    public double Deadline { get; }

    /// <summary>Runs when the request is dropped for want of a token.</summary>
    public Action<RiskSignedRequest>? TimedOut { get; }

    /// <summary>The token it was sent with; null while it waits or once it was dropped.</summary>
    public string? Token { get; internal set; }

    public bool IsTimedOut { get; internal set; }

    /// <summary>The Java side was asked to sign it; its token is the next answer owed.</summary>
    internal bool SignAsked { get; set; }
}
