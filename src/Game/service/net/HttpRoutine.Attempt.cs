/*
 * Carries one request of a pooled worker from its first attempt to its return to the pool. Request
 * sends in a loop: a reply without a transport error goes to HandleReply and ends the loop, while
 * a failure goes to AfterFailure, which waits and decides whether another attempt follows.
 * HandleReply deciphers the text, reads the envelope and runs the success or the error callback.
 * These steps share the worker's fields (key, retry limit, callbacks, booking), which must be set
 * before Request starts and which CleanUp empties at the end.
 */
using System.Globalization;
using Engine;
using QuovGame.Data;
using QuovGame.Encryption;

namespace QuovGame;

public sealed partial class HttpRoutine
{
    private const string EmptyReplyTip = "服务器返空";

    /// <summary>The attempts of one request, its reply handling and its clean-up.</summary>
    private async Task Request<T>(Func<List<KeyValuePair<string, string>>, Task<WebResponse>> send, bool needHead, bool isGet)
        where T : DataBase
    {
        // The catch lies outside the loop, so an exception from sending or reply handling is
        // logged and ends the request without another attempt; the finally still gives the worker
        // back.
        try
        {
            while (true)
            {
                // The worker and its argument object are reused, so each attempt first drops the
                // outcome and text left by the one before.
                isSuccess = false;
                m_CallBackArgs.Value = string.Empty;
                Log.I("随机的Key");
                m_Booking?.Attempting();
                var response = await send(MakeHeaders(needHead));
                if (!response.IsNetworkError && !response.IsHttpError)
                {
                    HandleReply<T>(response);
                    return;
                }

                // A copy of a booking that got no answer may still be booked by a server that held it.
                m_Booking?.NoAnswer();

                if (!await AfterFailure(response.Error))
                {
                    return;
                }

                // A repeated GET carries the headers even if the first attempt went without them;
                // a POST keeps its own setting.
                if (isGet)
                {
                    needHead = true;
                    Log.I("Get请求:{0}, {1}次重试", m_Url, m_CurrRetry);
                }
                else
                {
                    LogPost();
                }
            }
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex);
        }
        finally
        {
            CleanUp();
        }
    }

    /// <summary>The failure steps; true when another attempt follows.</summary>
    private async Task<bool> AfterFailure(string error)
    {
        var m = m_CurrRetry;
        Log.E((object)(error + "请求错误信息"));
        // Waits 1, 2, 3 and 4 seconds after the first four failures (m = 0 to 3), then 5 after
        // each later one.
        var wait = m <= 3 ? m + 1 : 5;
        if (_host is HttpManager manager)
        {
            manager.RetryInterval = wait;
        }

        // m is 2 at the third failure. Without a retry callback the request ends here, before the
        // wait, however high its limit is.
        if (m == 2 && m_Retry_CallBack is null)
        {
            ShowLocalPopUp();
            return false;
        }

        await Wait.Realtime(wait);
        m_CurrRetry = m + 1;
        // The limit counts further attempts. With 2 and a retry callback, the failures raise the
        // counter to 1 and 2, which go on, then to 3, which stops: three attempts. With 0 or -1
        // the first failure gives 1 and stops, after its one-second wait.
        if (m_CurrRetry <= m_RetryLimit)
        {
            return true;
        }

        Log.W("[Http] " + m_Url + ": no reply after " + m_CurrRetry.ToString(CultureInfo.InvariantCulture) + " attempt(s); giving up");
        Invoke(m_Retry_CallBack);
        if (error.Contains("405", StringComparison.Ordinal) && _host is HttpManager owner)
        {
            owner.Retry = Global.Retry;
        }

        IsBusy = false;
        m_CallBackArgs.HasError = true;
        m_CallBackArgs.Value = error;
        return false;
    }

    /// <summary>
    /// Runs once per request, for the first response without a transport error; nothing that goes
    /// wrong here leads to another attempt. The error callback gets null when no envelope could be
    /// read and the arguments when the envelope reports an error, so it must accept both.
    /// </summary>
    private void HandleReply<T>(WebResponse response)
        where T : DataBase
    {
        var args = m_CallBackArgs;
        IsBusy = false;
        args.HasError = false;
        var body = response.Text;
        if (Log.IsLog)
        {
            DebugExtend.LogI(body.Length.ToString(CultureInfo.InvariantCulture) + " chars from " + m_Url, "data.downloadHandler.text::  ==========");
        }

        if (body.Length == 0)
        {
            Log.W("[Http] " + m_Url + ": empty reply");
            Invoke(m_ErrorCallBack, null);
            if (Log.IsLog && !QuietRefusals.IsFailureQuiet(m_Booking?.Id))
            {
                NetUiLinks.ShowTip(EmptyReplyTip, 2.5f);
            }

            return;
        }

        args.Value = Decipher(body, m_Key!);
        if (args.Value.Length == 0)
        {
            Invoke(m_ErrorCallBack, null);
            return;
        }

        if (Global.local_gameConfig?.adapterHttpJson == true)
        {
            // May give "" for a record type the adapter has no case for; the empty text is then
            // handled below as an unreadable reply.
            args.Value = HttpAdapter.SplitValue(args.Value, typeof(T).Name);
        }

        // Stays as the reason when the text is empty, because TryRead is then not called.
        var problem = "no text is left of the reply";
        var envelope = args.Value.Length == 0 ? null : ReplyJson.TryRead<DataBaseAll<T>>(args.Value, out problem);
        if (envelope is null)
        {
            // Unreadable: a failure like an empty reply, so whoever waits on this request goes on. One line says so.
            Log.E((object)("[Http] " + m_Url + ": no envelope of " + typeof(T).Name + " (" + problem + "); handled as a failed request"));
            if (m_ErrorCallBack is not null)
            {
                Invoke(m_ErrorCallBack, null);
            }
            else
            {
                Invoke(m_Retry_CallBack);
            }

            return;
        }

        args.dataBase = envelope.data;
        args.HasDataError = S2CHaveError(envelope.code, envelope.msg, out args.DataMsg, out args.dataCode);
        if (Log.IsLog)
        {
            Log.I("[Http] " + m_Url + ": code " + args.dataCode + (args.HasDataError ? ", data error" : ", accepted"));
        }

        // Shown before the callbacks run, for a refused reply as well as an accepted one.
        if (args.dataBase?.popUpContent is { } popUp)
        {
            DataBaseUtil.PopUpContent(popUp);
        }

        // Only the two callbacks below see the raw bytes; CleanUp clears them.
        args.Data = response.Bytes;
        if (args.HasDataError)
        {
            if (!QuietRefusals.IsQuiet(m_Booking?.Id))
            {
                NetUiLinks.ShowTip(args.DataMsg, 2.5f);
            }
            Invoke(m_ErrorCallBack, args);
        }
        else
        {
            // Set before the callback, so an exception thrown there does not turn the accepted
            // reply into a failure.
            isSuccess = true;
            Invoke(m_CallBack, args);
        }
    }

    /// <summary>The reply text: unscrambled, then DES under the request's key; "" when either step fails.</summary>
    public static string Decipher(string body, string key) => RequestBody.Decode(body, key);

    /// <summary>The local pop-up after the third failure of a request without a retry callback.</summary>
    private static void ShowLocalPopUp()
    {
        var table = ReadConfigurationTable.ConfigurationTable2Json<DataBase>("Simulation_Pop", true);
        var popUp = table?.popUpContent;
        if (popUp is null)
        {
            Log.E((object)"[Http] the local pop-up table \"Simulation_Pop\" holds no pop-up; nothing shown");
            return;
        }

        if (popUp.buttonList is { Count: > 0 } buttons && buttons[0] is { } first)
        {
            first.content = ClientStoredServerData.ShareUrl + "###更多游戏";
            var record = Global.userData.sUserData;
            first.show = record?.cClientMoreGameUrlBtnShow is not null && record.ShowMoreGameBtn() ? 1 : 0;
        }
        else
        {
            Log.W("[Http] the local pop-up has no button");
        }

        DataBaseUtil.PopUpContent(popUp);
    }

    /// <summary>
    /// Logs what a callback throws instead of passing it on, so the caller's remaining steps, such
    /// as recording the error after giving up, still run.
    /// </summary>
    private static void Invoke(HttpSendErrorRetryDataCallBack? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex);
        }
    }

    private static void Invoke(Action<HttpCallBackArgs>? callback, HttpCallBackArgs? args)
    {
        try
        {
            callback?.Invoke(args!);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex);
        }
    }

    private static void Invoke(HttpSendDataCallBack? callback, HttpCallBackArgs args)
    {
        try
        {
            callback?.Invoke(args);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex);
        }
    }

    private void CleanUp()
    {
        // Kept in a local because the field is emptied and the worker released before the booking
        // is ended; from then on another request may own the worker.
        var booking = m_Booking;
        var attempts = m_CurrRetry + 1;
        m_Booking = null;
        m_CurrRetry = 0;
        m_Url = null;
        m_Form = null;
        m_Key = null;
        IsBusy = false;
        m_Dic.Clear();
        m_CallBackArgs.Data = null;
        m_CallBack = null;
        m_ErrorCallBack = null;
        m_Retry_CallBack = null;
        if (_host is HttpManager manager)
        {
            // Release puts back only a worker that is not busy, so IsBusy must be false and the
            // fields empty by now.
            manager.Release(this);
        }

        booking?.End(attempts);
    }
}
