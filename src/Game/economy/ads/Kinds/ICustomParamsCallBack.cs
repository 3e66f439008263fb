/*
 * Pairs a rule that answers whether an advert may play with a rule that returns nothing. The
 * interstitial and full-screen adverts test the first with their caller's objects before showing,
 * and run the second just before the show call. The compiler picks the overload from the two
 * delegates' parameter counts, so neither count limits the other.
 */
namespace QuovGame;

/// <summary>Registration of a play rule and its clear rule, for every pair of arities from 0 to 3.</summary>
public interface ICustomParamsCallBack
{
    void SetADPlayRuleListener(Func<bool> customPlayRule, Action customClearRule);

    void SetADPlayRuleListener(Func<bool> customPlayRule, Action<object> customClearRule);

    void SetADPlayRuleListener(Func<bool> customPlayRule, Action<object, object> customClearRule);

    void SetADPlayRuleListener(Func<bool> customPlayRule, Action<object, object, object> customClearRule);

    void SetADPlayRuleListener(Func<object, bool> customPlayRule, Action customClearRule);

    void SetADPlayRuleListener(Func<object, bool> customPlayRule, Action<object> customClearRule);

    void SetADPlayRuleListener(Func<object, bool> customPlayRule, Action<object, object> customClearRule);

    void SetADPlayRuleListener(Func<object, bool> customPlayRule, Action<object, object, object> customClearRule);

    /// <summary>
    /// A lambda pair such as (a, b) =&gt; true and () =&gt; { } binds here: two objects to decide,
    /// none to clear.
    /// </summary>
    void SetADPlayRuleListener(Func<object, object, bool> customPlayRule, Action customClearRule);

    void SetADPlayRuleListener(Func<object, object, bool> customPlayRule, Action<object> customClearRule);

    void SetADPlayRuleListener(Func<object, object, bool> customPlayRule, Action<object, object> customClearRule);

    void SetADPlayRuleListener(Func<object, object, bool> customPlayRule, Action<object, object, object> customClearRule);

    void SetADPlayRuleListener(Func<object, object, object, bool> customPlayRule, Action customClearRule);

    void SetADPlayRuleListener(Func<object, object, object, bool> customPlayRule, Action<object> customClearRule);

    void SetADPlayRuleListener(Func<object, object, object, bool> customPlayRule, Action<object, object> customClearRule);

    /// <summary>
    /// Arguments arrive as plain object, so a rule must cast them itself and agree with its caller
    /// on their order.
    /// </summary>
    void SetADPlayRuleListener(Func<object, object, object, bool> customPlayRule, Action<object, object, object> customClearRule);
}
