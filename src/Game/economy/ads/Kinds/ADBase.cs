namespace QuovGame;

/// <summary>
/// The common base of the adverts the player does not ask for: the play rule that decides whether one may show now
/// and the clear rule run when one is about to show, both registered by the game from outside.
/// </summary>
public abstract partial class ADBase : ICustomParamsCallBack
{
    public Func<bool>? m_CustomPlayRule;

    public Func<object, bool>? m_CustomPlayRuleT1;

    public Func<object, object, bool>? m_CustomPlayRuleT2;

    public Func<object, object, object, bool>? m_CustomPlayRuleT3;

    public Action? m_CustomClearRule;

    public Action<object>? m_CustomClearRuleT1;

    public Action<object, object>? m_CustomClearRuleT2;

    public Action<object, object, object>? m_CustomClearRuleT3;

    /// <summary>Which play rule is in force.</summary>
    public CustomParamsType m_CustomPlayType;

    /// <summary>Which clear rule was registered last.</summary>
    public CustomParamsType m_CustomClearType;

    /// <summary>False until the first registration.</summary>
    public bool isInitListener;

    /// <summary>Interstitial and full-screen adverts are switched on by the server's user record.</summary>
    public static bool Open => Global.userData?.sUserData is { } user && ExtendUtil.ToInt(user.InterStatus) == 1;

    /// <summary>Banners are switched on by the user record, and no server pop-up window is open.</summary>
    public static bool OpenBanner => Global.userData?.sUserData is { } user && !PopUpWin.IsShow && ExtendUtil.ToInt(user.BannerStatus) == 1;

    /// <summary>The first registration runs <see cref="InitAD"/> once; later ones only replace the rules.</summary>
    public void AddRuleListenerSuccess()
    {
        if (isInitListener)
        {
            return;
        }

        isInitListener = true;
        Log.I(string.Format(System.Globalization.CultureInfo.InvariantCulture, "AddRuleListenerSuccess ********* {0}", isInitListener));
        InitAD();
    }

    public virtual void InitAD()
    {
    }

    /// <summary>The play rule in force with the first objects of <paramref name="objs"/>; false when they are too few.</summary>
    public bool CheckPlayRule(object[]? objs)
    {
        objs ??= Array.Empty<object>();
        var needed = (int)m_CustomPlayType;
        if (needed is > 0 and <= 3 && objs.Length < needed)
        {
            Log.E((object)("[Ad] the play rule takes " + needed + " objects; " + objs.Length + " given"));
            return false;
        }

        return m_CustomPlayType switch
        {
            CustomParamsType.None => m_CustomPlayRule?.Invoke() ?? false,
            CustomParamsType.T1 => m_CustomPlayRuleT1?.Invoke(objs[0]) ?? false,
            CustomParamsType.T2 => m_CustomPlayRuleT2?.Invoke(objs[0], objs[1]) ?? false,
            CustomParamsType.T3 => m_CustomPlayRuleT3?.Invoke(objs[0], objs[1], objs[2]) ?? false,
            _ => false,
        };
    }

    /// <summary>The clear rule without objects, whatever was registered.</summary>
    protected void RunClearRule() => m_CustomClearRule?.Invoke();

    private void Registered(CustomParamsType play, CustomParamsType clear)
    {
        m_CustomPlayType = play;
        m_CustomClearType = clear;
        AddRuleListenerSuccess();
    }
}
