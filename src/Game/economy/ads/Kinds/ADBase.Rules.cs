/*
 * Stores the play and clear rules that the game registers, with one overload for each pairing of a
 * play rule and a clear rule taking zero to three objects. The delegates' parameter counts pick
 * the overload, which fills the two matching fields and reports their kinds to Registered. That
 * call sets m_CustomPlayType and m_CustomClearType and, on the first registration only, runs
 * InitAD. CheckPlayRule later switches on the play type, so a play rule of another shape left from
 * an earlier registration stays in its field but is no longer consulted.
 */
namespace QuovGame;

public abstract partial class ADBase
{
    public virtual void SetADPlayRuleListener(Func<bool> customPlayRule, Action customClearRule)
    {
        m_CustomPlayRule = customPlayRule;
        m_CustomClearRule = customClearRule;
        // Comes after both assignments because the first registration runs InitAD from inside this
        // call, and an override must find the rules already in place.
        Registered(CustomParamsType.None, CustomParamsType.None);
    }

    public virtual void SetADPlayRuleListener(Func<bool> customPlayRule, Action<object> customClearRule)
    {
        m_CustomPlayRule = customPlayRule;
        m_CustomClearRuleT1 = customClearRule;
        Registered(CustomParamsType.None, CustomParamsType.T1);
    }

    public virtual void SetADPlayRuleListener(Func<bool> customPlayRule, Action<object, object> customClearRule)
    {
        m_CustomPlayRule = customPlayRule;
        m_CustomClearRuleT2 = customClearRule;
        Registered(CustomParamsType.None, CustomParamsType.T2);
    }

    public virtual void SetADPlayRuleListener(Func<bool> customPlayRule, Action<object, object, object> customClearRule)
    {
        m_CustomPlayRule = customPlayRule;
        m_CustomClearRuleT3 = customClearRule;
        Registered(CustomParamsType.None, CustomParamsType.T3);
    }

    /// <summary>
    /// The play rule now needs one object: CheckPlayRule passes objs[0], and for a null or empty
    /// array it logs and returns false without invoking the rule.
    /// </summary>
    public virtual void SetADPlayRuleListener(Func<object, bool> customPlayRule, Action customClearRule)
    {
        m_CustomPlayRuleT1 = customPlayRule;
        m_CustomClearRule = customClearRule;
        Registered(CustomParamsType.T1, CustomParamsType.None);
    }

    public virtual void SetADPlayRuleListener(Func<object, bool> customPlayRule, Action<object> customClearRule)
    {
        m_CustomPlayRuleT1 = customPlayRule;
        m_CustomClearRuleT1 = customClearRule;
        Registered(CustomParamsType.T1, CustomParamsType.T1);
    }

    public virtual void SetADPlayRuleListener(Func<object, bool> customPlayRule, Action<object, object> customClearRule)
    {
        m_CustomPlayRuleT1 = customPlayRule;
        m_CustomClearRuleT2 = customClearRule;
        // The play kind comes first, the clear kind second. Swapped, CheckPlayRule would read
        // m_CustomPlayRuleT2, which this overload does not set, and a null delegate there counts
        // as a refusal.
        Registered(CustomParamsType.T1, CustomParamsType.T2);
    }

    public virtual void SetADPlayRuleListener(Func<object, bool> customPlayRule, Action<object, object, object> customClearRule)
    {
        m_CustomPlayRuleT1 = customPlayRule;
        m_CustomClearRuleT3 = customClearRule;
        Registered(CustomParamsType.T1, CustomParamsType.T3);
    }

    public virtual void SetADPlayRuleListener(Func<object, object, bool> customPlayRule, Action customClearRule)
    {
        m_CustomPlayRuleT2 = customPlayRule;
        m_CustomClearRule = customClearRule;
        Registered(CustomParamsType.T2, CustomParamsType.None);
    }

    public virtual void SetADPlayRuleListener(Func<object, object, bool> customPlayRule, Action<object> customClearRule)
    {
        m_CustomPlayRuleT2 = customPlayRule;
        m_CustomClearRuleT1 = customClearRule;
        Registered(CustomParamsType.T2, CustomParamsType.T1);
    }

    /// <summary>
    /// A two-object play rule fits ADMgr.BannerRuleArgs: the placement arrives as the first
    /// argument and the banner rate as the second. Objects beyond the second are ignored.
    /// </summary>
    public virtual void SetADPlayRuleListener(Func<object, object, bool> customPlayRule, Action<object, object> customClearRule)
    {
        m_CustomPlayRuleT2 = customPlayRule;
        m_CustomClearRuleT2 = customClearRule;
        Registered(CustomParamsType.T2, CustomParamsType.T2);
    }

    public virtual void SetADPlayRuleListener(Func<object, object, bool> customPlayRule, Action<object, object, object> customClearRule)
    {
        m_CustomPlayRuleT2 = customPlayRule;
        m_CustomClearRuleT3 = customClearRule;
        Registered(CustomParamsType.T2, CustomParamsType.T3);
    }

    public virtual void SetADPlayRuleListener(Func<object, object, object, bool> customPlayRule, Action customClearRule)
    {
        m_CustomPlayRuleT3 = customPlayRule;
        m_CustomClearRule = customClearRule;
        Registered(CustomParamsType.T3, CustomParamsType.None);
    }

    public virtual void SetADPlayRuleListener(Func<object, object, object, bool> customPlayRule, Action<object> customClearRule)
    {
        m_CustomPlayRuleT3 = customPlayRule;
        m_CustomClearRuleT1 = customClearRule;
        Registered(CustomParamsType.T3, CustomParamsType.T1);
    }

    public virtual void SetADPlayRuleListener(Func<object, object, object, bool> customPlayRule, Action<object, object> customClearRule)
    {
        m_CustomPlayRuleT3 = customPlayRule;
        m_CustomClearRuleT2 = customClearRule;
        Registered(CustomParamsType.T3, CustomParamsType.T2);
    }

    /// <summary>
    /// Three objects are the minimum here; an array of two gives 2 &lt; 3, so CheckPlayRule refuses
    /// before the delegate runs.
    /// </summary>
    public virtual void SetADPlayRuleListener(Func<object, object, object, bool> customPlayRule, Action<object, object, object> customClearRule)
    {
        m_CustomPlayRuleT3 = customPlayRule;
        m_CustomClearRuleT3 = customClearRule;
        Registered(CustomParamsType.T3, CustomParamsType.T3);
    }
}
