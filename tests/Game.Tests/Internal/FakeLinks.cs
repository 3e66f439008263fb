/*
 * Plays the game's part behind InternalGameLinks: a test sets the answers in the fields, runs the
 * code under test, then reads which calls, tips and hidden views were noted. Error and claim
 * callbacks are kept rather than invoked, so the test decides when a reply or reward arrives.
 */
using QuovGame;
using QuovGame.Internal;

namespace Game.Tests.Internal;

/// <summary>Records what the tester mode asks of the rest of the game.</summary>
internal sealed class FakeLinks : InternalGameLinks
{
    public string AppId = "5001121";
    public string Port = string.Empty;
    public long NextId = 1234567890123456789;
    public string? User = "u-77";
    public readonly List<string> Tips = new();
    public readonly List<string> Hidden = new();
    public readonly List<string> Calls = new();
    public readonly HashSet<string> Shown = new();
    public Action<object?>? LastError;
    public string? RefusalTip;
    public CallBack<object?>? LastClaim;
    public int PlayThread;

    public override string GromoreAppId => AppId;

    public override string InternalHeadUri => "http://127.0.0.1/head.png";

    public override string InternalPort => Port;

    public override string? UserID => User;

    /// <summary>
    /// Returns the number, then steps it: from 42 the calls give 42, 43 and so on, so ids made in a
    /// row differ.
    /// </summary>
    public override long GenaralId() => NextId++;

    public override void ShowTip(string text, float fadeTime) => Tips.Add(text);

    public override bool IsShow(string viewPath) => Shown.Contains(viewPath);

    public override void Hide(string viewPath) => Hidden.Add(viewPath);

    public override void RequestGetUserData(object? loginLogic, Action<object?> errorCallBack)
    {
        Calls.Add("user:" + loginLogic);
        // A later request, of either kind, overwrites this callback, so only the newest one can be
        // failed.
        LastError = errorCallBack;
    }

    public override void RequestRegister(object? loginLogic, string openid, string unionid, Action<object?> errorCallBack)
    {
        Calls.Add("register:" + openid + ":" + unionid);
        LastError = errorCallBack;
    }

    /// <summary>
    /// The thread and the call are noted before the refusal check, so both outcomes leave them. A
    /// refusal sends the tip at once and leaves LastClaim as it was.
    /// </summary>
    public override bool PlayAD(CallBack<object?> claimCallBack, CallBack<string> tipCallBack)
    {
        PlayThread = Environment.CurrentManagedThreadId;
        Calls.Add("play");
        if (RefusalTip is not null)
        {
            tipCallBack(RefusalTip);
            return false;
        }

        LastClaim = claimCallBack;
        return true;
    }

    public override void PlayBannerWithLongORMid(object view, object[] data) => Calls.Add("LongOrMid");

    public override void SwitchBannerWithMid(object view, object[] data) => Calls.Add("Mid");

    public override void SwitchBannerWithLong(object view, object[] data) => Calls.Add("Long");
}
