using Engine;
using Engine.UI;
using QuovGame;

/// <summary>
/// Follows a transfer in progress: up to three status queries (at once or after 3 s, then 3 s and 5 s after each
/// unconfirmed answer); a confirmed transfer leaves the red balance and re-enables the withdrawal buttons.
/// </summary>
public class TiXianQueryUtil
{
    public const string StatusInit = "INIT";

    /// <summary>Retries of one status query (four transport attempts).</summary>
    public const int QueryRetry = 3;

    private static string? _path;

    static TiXianQueryUtil() => StaticState.Register(static () =>
    {
        threeTimesProcess = false;
        lastSeriesFailed = false;
        _path = null;
    });

    /// <summary>True once a query series has ended; the first tutorial waits on it.</summary>
    public static bool threeTimesProcess;

    /// <summary>True once a query series has ended without an answer (the view closed); cleared by the next query.</summary>
    public static bool lastSeriesFailed;

    public Action<bool>? action;
    public Text? msg;
    public Button? queryBtn;
    public Button? backBtn;
    public Action<bool>? cb;
    public int enterIndex;
    public int delay;
    private Tween? _timer;

    public static string TiXianQueryPath => _path ?? string.Empty;

    public static void SetWinViewPath(string viewPath) => _path = viewPath;

    /// <summary>Sets up one series for a show of the view.</summary>
    public void TiXianQueryOnclick(Action<bool>? callback, Button? back, Button? query, Text? message, TianXianBtnData? data)
    {
        cb = callback;
        backBtn = back;
        queryBtn = query;
        msg = message;
        queryBtn?.OnClick.RemoveAllListeners();
        backBtn?.OnClick.RemoveAllListeners();
        ExtendUtil.ButtonAction(backBtn, static () =>
        {
            UIManager.Inst.HideView(TiXianQueryPath);
            UIManager.Inst.HideView(TIXianUtil.TiXianViewPath);
        });
        if (data is null)
        {
            return;
        }

        if (data._action is not null)
        {
            action = data._action;
        }

        // Bound in both forms: a self-querying series that ends unconfirmed gives the player this button.
        ExtendUtil.ButtonAction(queryBtn, () =>
        {
            cb?.Invoke(true);
            SetButtons(true, false);
            QueryFunction();
        });
        if (data.haveQueryBtn)
        {
            SetButtons(true, true);
            cb?.Invoke(false);
            return;
        }

        cb?.Invoke(true);
        SetButtons(false, false);
        After(3f);
    }

    /// <summary>Sends one status query with its own retry count.</summary>
    public void QueryFunction()
    {
        threeTimesProcess = false;
        lastSeriesFailed = false;
        RequestWeb.RequestWithDrawlQuery(Callback, RetryCallbackQuery, Fail);
    }

    public void Callback(HttpCallBackArgs args)
    {
        if (args is null || args.HasDataError || args.ErrorJson || args.dataBase is not WithDrawalQuery reply)
        {
            Log.W("[Withdraw] the status query reply holds no record");
            Fail(args);
            return;
        }

        msg?.SetText(ExtendUtil.ToSelfString(reply.msg));
        if (ExtendUtil.ToSelfString(reply.WechatDetailStatus) == StatusInit)
        {
            action?.Invoke(true);
            UIManager.Inst.ShowTip(ExtendUtil.ToSelfString(reply.msg));
            if (TiXianBtnItem.IsTrue(reply.success))
            {
                if (ExtendUtil.ToInt(Global.userData.sUserData.checkFloatWindowShow) == 1)
                {
                    Host2AsBridge.RequestPermission();
                }

                CurrencyManager.Inst.ChangeCurr(CurrType.Red, -ExtendUtil.ToFloat(reply.jsonresult), true);
            }

            enterIndex = 0;
            delay = 0;
            UIManager.Inst.HideView(TiXianQueryPath);
            threeTimesProcess = true;
            return;
        }

        enterIndex++;
        if (enterIndex < 3)
        {
            delay = enterIndex == 1 ? 3 : 5;
            After(delay);
            return;
        }

        threeTimesProcess = true;
        enterIndex = 0;
        delay = 0;
        SetButtons(true, true);
        cb?.Invoke(false);
    }

    public void RetryCallbackQuery() => Fail(null);

    /// <summary>Stops a pending query of this view (its hide).</summary>
    public void Stop()
    {
        _timer?.Kill();
        _timer = null;
    }

    /// <summary>
    /// A query without a usable answer: the view closes and the player is told (the server's own message already
    /// showed when it sent one); the withdrawal view shows the transfer's state when opened again.
    /// </summary>
    private void Fail(HttpCallBackArgs? args)
    {
        Log.W("[Withdraw] the status query got no usable answer; the series ends");
        lastSeriesFailed = true;
        if (args is not { HasDataError: true } || string.IsNullOrWhiteSpace(args.DataMsg))
        {
            UIManager.Inst.ShowTip(TipMsg.NetworkError, TipMsg.ShowTime);
        }

        UIManager.Inst.HideView(TiXianQueryPath);
    }

    private void After(float seconds)
    {
        _timer?.Kill();
        _timer = Tween.DelayedCall(seconds, () =>
        {
            _timer = null;
            QueryFunction();
        });
    }

    private void SetButtons(bool visible, bool interactable)
    {
        foreach (var button in new[] { queryBtn, backBtn })
        {
            if (button == null)
            {
                continue;
            }

            button.SceneObject.SetActive(visible);
            button.Interactable = interactable;
        }
    }
}
