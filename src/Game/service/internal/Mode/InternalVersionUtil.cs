/*
 * Drives the tester login from static state that Init must fill first; until then ViewShow,
 * RegisterGame and InputIDLogin only log a warning through IsReady. Each path ends in a request on
 * InternalGameLinks.Current, which gets the login logic handed to Init and an error callback.
 * RegisterGame and InputIDLogin disable the login button before they send. A failed reply comes
 * back to ErrorLogin or RegisterGameError, which enable the button again after a second.
 */
using Engine;
using Engine.UI;
using QuovGame.Data;

namespace QuovGame.Internal;

/// <summary>The tester login: auto login with the stored identity, login by typed account number, registration with generated ids.</summary>
public static class InternalVersionUtil
{
    private static InputField? m_Account;
    private static Button? m_LoginBtn;
    private static object? m_MainViewUtil;
    /// <summary>
    /// Set by a login with cmd true and cleared only by the static reset; while it is set,
    /// ErrorLogin keeps the user id.
    /// </summary>
    private static bool isHttp;
    private static bool m_Init;

    /// <summary>
    /// The reset clears m_Init too, so the next Init call takes new controls.
    /// </summary>
    static InternalVersionUtil() => StaticState.Register(static () =>
    {
        m_Account = null;
        m_LoginBtn = null;
        m_MainViewUtil = null;
        isHttp = false;
        m_Init = false;
    });

    /// <summary>Keeps the login logic, the account field (switched to integer input) and the login button; only the first call counts.</summary>
    public static void Init(object mainViewUtil, InputField account, Button loginBtn)
    {
        if (m_Init)
        {
            return;
        }

        m_Init = true;
        m_Account = account;
        m_Account.InputContentType = InputField.ContentType.IntegerNumber;
        m_LoginBtn = loginBtn;
        m_MainViewUtil = mainViewUtil;
        InitComponent();
    }

    /// <summary>
    /// With isAutoCheck true an empty account field raises no tip, and without a stored user id and
    /// token nothing is sent.
    /// </summary>
    public static void ViewShow() => LoginGame(true);

    public static void RegisterGame()
    {
        if (!IsReady())
        {
            return;
        }

        var links = InternalGameLinks.Current;
        if (InternalVersionData.HasLocalData)
        {
            links.ShowTip("请点击登录按钮,直接登录游戏!!!", 2.5f);
            return;
        }

        Log.CI(Log.COLOR_RED, (object)"内部版本： 没有本地数据，调用注册");
        // Every read of Openid or Unionid makes a new id, so each is read once and the same values
        // are checked, logged and sent.
        var openid = InternalVersionData.Openid;
        var unionid = InternalVersionData.Unionid;
        // An id is empty when the app id is not configured; its getter has shown a tip by then,
        // and returning here leaves the button enabled.
        if (string.IsNullOrEmpty(openid) || string.IsNullOrEmpty(unionid))
        {
            return;
        }

        DebugExtend.LogI(openid, "Openid: ");
        DebugExtend.LogI(unionid, "Unionid: ");
        DebugExtend.LogI(links.GromoreAppId, "gromoreAPPID: ");
        SetBtnInteractable(false);
        links.RequestRegister(m_MainViewUtil, openid, unionid, RegisterGameError);
    }

    /// <summary>Logs in with <paramref name="id"/> (when <paramref name="cmd"/>) or with the typed account number.</summary>
    public static void InputIDLogin(bool cmd, int id)
    {
        if (!IsReady())
        {
            return;
        }

        SetBtnInteractable(false);
        // RequestGetUserData takes no id, so the chosen one must be in InternalVersionData.UserID
        // before the call. The id argument counts only when cmd is true; the view's -1 is ignored.
        if (cmd)
        {
            InternalVersionData.UserID = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            isHttp = true;
        }
        else
        {
            InternalVersionData.UserID = m_Account!.Text;
        }

        InternalGameLinks.Current.RequestGetUserData(m_MainViewUtil, ErrorLogin);
    }

    internal static bool IsHttp => isHttp;

    private static void InitComponent()
    {
    }

    /// <summary>The login button is interactable exactly when the text is not empty.</summary>
    private static void InputEventFunction(string text) => SetBtnInteractable(!string.IsNullOrEmpty(text));

    private static void LoginGame(bool isAutoCheck)
    {
        if (!IsReady())
        {
            return;
        }

        if (InputIsNull() && !isAutoCheck)
        {
            InternalGameLinks.Current.ShowTip("未输入账号！！", 2.5f);
            return;
        }

        if (InternalVersionData.HasLocalData)
        {
            Log.I((object)"有本地数据 ********** ");
            AutoLogin();
            return;
        }

        Log.I((object)"无本地数据 ********** ");
        if (!isAutoCheck)
        {
            InputIDLogin(false, -1);
        }
    }

    /// <summary>
    /// Sends the identity already stored and, unlike InputIDLogin, leaves both the user id and the
    /// button as they are.
    /// </summary>
    private static void AutoLogin()
    {
        Log.CI(Log.COLOR_RED, (object)"有本地数据，直接登录");
        InternalGameLinks.Current.RequestGetUserData(m_MainViewUtil, ErrorLogin);
    }

    private static void ErrorLogin(object? args)
    {
        _ = args;
        if (!isHttp)
        {
            InternalVersionData.UserID = string.Empty;
        }

        // The task is not awaited, so the callback returns at once while the one-second delay
        // runs.
        _ = Error(m_LoginBtn);
    }

    private static void RegisterGameError(object? args)
    {
        _ = args;
        _ = Error(m_LoginBtn);
    }

    /// <summary>After one second the button is interactable again.</summary>
    private static async Task Error(Button? button)
    {
        await Wait.Seconds(1);
        if (button != null)
        {
            button.Interactable = true;
        }
    }

    private static bool InputIsNull() => string.IsNullOrEmpty(m_Account?.Text);

    private static void SetBtnInteractable(bool interactable)
    {
        if (m_LoginBtn != null)
        {
            m_LoginBtn.Interactable = interactable;
        }
    }

    private static bool IsReady()
    {
        if (m_Init && m_Account != null && m_LoginBtn != null)
        {
            return true;
        }

        Log.W("internal login: Init has not run");
        return false;
    }
}
