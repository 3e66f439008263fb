namespace QuovGame.Internal;

/// <summary>
/// What the tester mode, its control server and its reward view need from the rest of the game: project
/// identifiers, the unique-number helper, tips, the view manager, the user record, requests and adverts.
/// The defaults are neutral (empty texts, false, nothing sent) and log that the link is missing; the game's
/// wiring replaces <see cref="Current"/> with one that calls the real services. Main thread only.
/// </summary>
public class InternalGameLinks
{
    private static InternalGameLinks current = new();

    static InternalGameLinks() => StaticState.Register(static () => current = new InternalGameLinks());

    public static InternalGameLinks Current
    {
        get => current;
        set => current = value ?? new InternalGameLinks();
    }

    /// <summary>The advert mediation app id of the project identifiers.</summary>
    public virtual string GromoreAppId => string.Empty;

    /// <summary>The default avatar address of test users.</summary>
    public virtual string InternalHeadUri => string.Empty;

    /// <summary>The port text shown by the tester login view.</summary>
    public virtual string InternalPort => string.Empty;

    /// <summary>A fresh unique number (the identity helper's id generator).</summary>
    public virtual long GenaralId()
    {
        Missing(nameof(GenaralId));
        return 0;
    }

    /// <summary>The user id of the server's user record; null before a record exists.</summary>
    public virtual string? UserID => null;

    /// <summary>A floating tip.</summary>
    public virtual void ShowTip(string text, float fadeTime) => Log.I("tip: " + text);

    public virtual bool IsShow(string viewPath) => false;

    public virtual void Hide(string viewPath) => Missing(nameof(Hide));

    /// <summary>The user-record request with the stored identity; success goes to the login logic's user-record handler.</summary>
    public virtual void RequestGetUserData(object? loginLogic, Action<object?> errorCallBack) => Missing(nameof(RequestGetUserData));

    /// <summary>The registration request with the two ids; success goes to the login logic's user-record handler.</summary>
    public virtual void RequestRegister(object? loginLogic, string openid, string unionid, Action<object?> errorCallBack) => Missing(nameof(RequestRegister));

    /// <summary>
    /// Plays a rewarded video with the event type InternalUIRewardVideo (40) and the reward callback kind Common (2).
    /// <paramref name="claimCallBack"/> gets the claim reply; <paramref name="tipCallBack"/> gets every refusal tip.
    /// </summary>
    public virtual bool PlayAD(CallBack<object?> claimCallBack, CallBack<string> tipCallBack)
    {
        Missing(nameof(PlayAD));
        return false;
    }

    public virtual void PlayBannerWithLongORMid(object view, object[] data) => Banner(view, data, BannerType.LongOrMid);

    public virtual void SwitchBannerWithMid(object view, object[] data) => Banner(view, data, BannerType.Mid);

    public virtual void SwitchBannerWithLong(object view, object[] data) => Banner(view, data, BannerType.Long);

    // The view's banner panel moves out of the banner's way; its edge is kept on the view.
    private static void Banner(object view, object[] data, BannerType type)
    {
        if (view is not QuovGame.UI.ViewBase v)
        {
            Missing("a banner without its view");
            return;
        }

        var y = v.m_UISourcePos.Y;
        var bg = v.m_UIParentRectTrans;
        BannerPos pos;
        switch (type)
        {
            case BannerType.Mid:
                ADMgr.SwitchBannerWithMid(out _, out pos, true, y, bg, data);
                break;
            case BannerType.Long:
                ADMgr.SwitchBannerWithLong(out _, out pos, true, y, bg, data);
                break;
            default:
                ADMgr.PlayBannerWithLongORMid(out _, out pos, true, y, bg, data);
                break;
        }

        v.bannerPosBase = pos;
    }

    private static void Missing(string what) => Log.W("internal mode: " + what + " is not linked");
}
