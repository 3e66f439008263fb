/*
 * Sends requests through HttpManager to a loopback server and checks how a reply is sorted into
 * the success, error or retry callback. Answer enciphers its text under the key that the request
 * itself carried, while AnswerRaw sends a body untouched, for replies that must fail before any
 * JSON is read. The private Send records the outcome in the fields and runs frames until a
 * callback has run, so the assertions after it need no further waiting. NetTest supplies the host,
 * the reachable network and the recorders of tips and views; tests about order replace those links
 * so that everything lands in _events. xUnit creates a new instance for each test case, so the
 * fields start out empty.
 */
using Engine;
using Game.Tests.Internal;
using QuovGame;
using QuovGame.Encryption;

namespace Game.Tests.Net;

/// <summary>Replies of a hand-made server: the worker's envelope rule, the pop-up rider and the failed replies.</summary>
public class EnvelopeTests : NetTest
{
    /// <summary>
    /// The key expected when no user is stored: the first eight characters of the digest of an
    /// empty text.
    /// </summary>
    private static readonly string Key = MD5Encrypt.Md5(string.Empty)[..8];

    /// <summary>
    /// Callbacks and replaced view links append here in the order they run, so one list comparison
    /// checks the whole sequence.
    /// </summary>
    private readonly List<string> _events = new();
    private HttpCallBackArgs? _success;
    private HttpCallBackArgs? _error;
    /// <summary>
    /// Kept apart from _error because the error callback may be handed null; a null _error alone
    /// could not tell that from a callback that never ran.
    /// </summary>
    private bool _errorRan;
    private string? _seenMsg;
    private string? _seenCode;

    /// <summary>The request key from the "key" header (the key form lacks the scrambled text's last filler).</summary>
    private static string KeyOf(LoopbackHttp.Request request) => Encrypt.DecodeStr(request.Headers["key"] + "Q");

    /// <summary>
    /// DES first, then the text encoding; a reader has to undo them in reverse, DecodeStr before
    /// DESDnScript. The key must be that of the request being answered, or the client cannot
    /// decipher the reply.
    /// </summary>
    private static string Encipher(string text, string key) => Encrypt.EncodeStr(DESEncryption.DESEncrypt(text, key, false));

    /// <summary>A server that answers every request with <paramref name="reply"/> enciphered under the request's key.</summary>
    private static LoopbackHttp Answer(string reply) => new(r => (200, Encipher(reply, KeyOf(r))));

    /// <summary>A server that answers every request with <paramref name="body"/> as it stands.</summary>
    private static LoopbackHttp AnswerRaw(string body) => new(_ => (200, body));

    /// <summary>
    /// Code 0 is accepted as number or text, and its message becomes the fixed text even where the
    /// server sent "success". Without a code, the row with data is accepted and the row with only a
    /// message is refused. Codes compare as text, not by value: "00" is refused although it would
    /// parse to zero. A refused message arrives trimmed, "  busy " as "busy".
    /// </summary>
    [Theory]
    [InlineData("{\"code\":0,\"msg\":\"success\",\"data\":{\"Red\":5}}", true, "返回无误", "0", 5)]
    [InlineData("{\"code\":\"0\"}", true, "返回无误", "0", null)]
    [InlineData("{\"data\":{\"Red\":5}}", true, "", "", 5)]
    [InlineData("{\"code\":7,\"msg\":\"  busy \"}", false, "busy", "7", null)]
    [InlineData("{\"msg\":\"busy\"}", false, "busy", "", null)]
    [InlineData("{\"code\":\"00\"}", false, "", "00", null)]
    public void The_success_rule_decides_which_callback_runs(string reply, bool accepted, string msg, string code, int? red)
    {
        using var server = Answer(reply);

        Send<RequestGameGuide2000Back>(server.Url + "OIU?verifyinfo={}&Time=1");

        // Together these two lines demand that exactly one of the callbacks delivered arguments.
        Assert.Equal(accepted, _success is not null);
        Assert.Equal(!accepted, _error is not null);
        Assert.Equal(msg, _seenMsg);
        Assert.Equal(code, _seenCode);
        Assert.Equal(accepted, HttpRoutine.isSuccess);
        if (accepted)
        {
            Assert.Empty(Tips);
            // Red is read only in rows that expect a number; the accepted row without data passes
            // null and skips the record.
            Assert.Equal(red, red is null ? null : ExtendUtil.ToInt(_success!.Json2T<RequestGameGuide2000Back>()!.Red));
        }
        else
        {
            // A refusal shows one tip even when its message is empty, as in the "00" row.
            var tip = Assert.Single(Tips);
            Assert.Equal((msg, 2.5f), (tip.Text, tip.Seconds));
            // A refused but readable envelope still reaches the error callback with arguments,
            // unlike an unreadable reply, which passes null.
            Assert.True(_error!.HasDataError);
        }
    }

    [Fact]
    public void The_request_carries_the_key_and_its_body_in_field_C()
    {
        using var server = Answer("{\"code\":0}");

        Send<DataBase>(server.Url + "QAV?Type=SignIn&Num=1");

        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        // The query is gone from the path because its pairs travel in the enciphered body instead.
        Assert.Equal("/QAV", request.Path);
        Assert.Equal(Key, KeyOf(request));
        // No user is stored in this test, so there is nothing to build the authorization digest
        // from.
        Assert.False(request.Headers.ContainsKey("authorization"));
        Assert.False(request.Headers.ContainsKey("wToken"));
        // Form encoding may carry a plus sign as "+" or "%2B". Turning "+" into a space,
        // unescaping, then turning spaces back into "+" gives a plus in both cases, which the
        // cipher text needs to decode.
        var body = Uri.UnescapeDataString(request.Body.Replace('+', ' ')).Replace(' ', '+');
        Assert.StartsWith("C=", body, StringComparison.Ordinal);
        // Skips the two characters of "C=" before decoding. The pairs of the query become JSON
        // members in their order, with the number sent as text: Num=1 gives "Num":"1".
        Assert.Equal("{\"Type\":\"SignIn\",\"Num\":\"1\"}", DESEncryption.DESDnScript(Encrypt.DecodeStr(body[2..]), Key));
    }

    [Fact]
    public void With_a_stored_user_the_authorization_header_is_the_digest_of_id_and_token()
    {
        QuovGame.Data.ClientStoredServerData.UserID = "42";
        QuovGame.Data.ClientStoredServerData.TokenID = "0123456789abcdef";
        using var server = Answer("{\"code\":0}");

        Send<DataBase>(server.Url + "QAV?a=1&b=2");

        // The digest covers the id followed by only the first eight characters of the token: "42"
        // + "01234567", without the remaining "89abcdef".
        Assert.Equal(MD5Encrypt.Md5("4201234567"), Assert.Single(server.Requests).Headers["authorization"]);
        Assert.NotNull(_success);
    }

    [Fact]
    public void A_pop_up_rider_shows_before_the_callback_and_an_exit_button_freezes_the_views()
    {
        using var server = Answer("{\"code\":0,\"data\":{\"Red\":1,\"popUpContent\":{\"title\":\"停服\",\"buttonList\":[{\"type\":\"exit\",\"content\":\"\",\"show\":1}]}}}");
        // Replaces the recorders set by NetTest, so the view, the switch-off and the callback
        // share one ordered list.
        NetUiLinks.ShowView = (path, data) => _events.Add("view " + path);
        NetUiLinks.SwitchOffViews = () => _events.Add("off");

        Send<RequestGameGuide2000Back>(server.Url + "OIU?a=1&b=2");

        // The switch-off follows the view, and both precede the success callback, so a callback
        // already finds the pop-up shown.
        Assert.Equal(["view UI/TIP_UI/POPWinUpView", "off", "success"], _events);
    }

    [Fact]
    public void A_pop_up_rider_also_comes_before_the_error_callback()
    {
        using var server = Answer("{\"code\":3,\"msg\":\"no\",\"data\":{\"popUpContent\":{\"title\":\"t\",\"buttonList\":[{\"type\":\"goto\"}]}}}");
        NetUiLinks.ShowView = (path, data) => _events.Add("view");
        NetUiLinks.ShowTip = (text, _) => _events.Add("tip " + text);

        Send<RequestGameGuide2000Back>(server.Url + "OIU?a=1&b=2");

        // The tip of the refusal falls between the pop-up and the error callback.
        Assert.Equal(["view", "tip no", "error"], _events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_empty_reply_calls_the_error_callback_with_nothing_and_tips_only_while_logging(bool logging)
    {
        // The body is sent without enciphering, so the client really receives zero characters.
        using var server = AnswerRaw(string.Empty);
        Log.IsActive(logging, GLogType.Single);

        Send<DataBase>(server.Url + "QAV?a=1&b=2");

        Assert.True(_errorRan);
        Assert.Null(_error);
        // The error callback runs either way; only the tip depends on the log switch.
        Assert.Equal(logging, Tips.Any(t => t.Text == "服务器返空"));
    }

    [Theory]
    [InlineData("#garbled#")]
    [InlineData("QQwQQQwQQQQwQQQw")]
    public void A_reply_that_does_not_decipher_calls_the_error_callback_with_nothing(string body)
    {
        using var server = AnswerRaw(body);

        Send<DataBase>(server.Url + "QAV?a=1&b=2");

        Assert.True(_errorRan);
        Assert.Null(_error);
        // Unlike a refused code, a body that cannot be deciphered shows the player no tip.
        Assert.Empty(Tips);
    }

    /// <summary>
    /// These texts are enciphered correctly, so they pass deciphering and fail only when read as an
    /// envelope: plain text, JSON cut off before its end, and data that is text where a record is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"code\":0,\"data\":{\"Red\":{\"x\":1}},\"more\"")]
    [InlineData("{\"code\":0,\"data\":\"no record\"}")]
    public void A_reply_that_is_not_an_envelope_is_a_failure_the_error_callback_gets_with_nothing(string text)
    {
        using var server = Answer(text);

        Send<RequestGameGuide2000Back>(server.Url + "OIU?a=1&b=2");

        Assert.True(_errorRan);
        Assert.Null(_error);
        Assert.Null(_success);
        // The address of this server picks out the one line about this request, at warning level
        // or above.
        var line = Assert.Single(Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains(server.Url, StringComparison.Ordinal));
        Assert.Contains("no envelope of", line.Message, StringComparison.Ordinal);
        Assert.Contains("RequestGameGuide2000Back", line.Message, StringComparison.Ordinal);
        // The log must name the address and the record type but never repeat the reply, which may
        // hold player data.
        Assert.DoesNotContain(AllText, l => l.Contains(text, StringComparison.Ordinal));
    }

    [Fact]
    public void A_reply_that_is_not_an_envelope_runs_the_retry_callback_of_a_request_without_an_error_callback()
    {
        using var server = Answer("not json");
        var gaveUp = 0;
        HttpCallBackArgs? success = null;

        HttpManager.Inst.GetServerData<RequestGameGuide2000Back>(server.Url + "OIU?a=1&b=2", args => success = args, retryCallback: () => gaveUp++);
        RunUntilIo(() => gaveUp > 0, "the retry callback");
        // Two more frames give a wrongly repeated callback the chance to run before the count is
        // checked.
        Host.RunFrames(2);

        Assert.Equal(1, gaveUp);
        Assert.Null(success);
    }

    [Fact]
    public void With_the_adapter_a_save_reply_wraps_its_text_data()
    {
        // Turns on the adapter, which rewrites text data for a SaveData request into a record with
        // the member "datas".
        Global.local_gameConfig = new GameConfig { adapterHttpJson = true };
        using var server = Answer("{\"code\":0,\"msg\":\"ok\",\"data\":\"AB12\"}");
        string? value = null;

        HttpManager.Inst.GetServerData<global::SaveData>(server.Url + "NMJ?a=1&b=2", args => value = args.Value);
        RunUntilIo(() => value is not null, null);

        // Value holds the envelope after the rewrite: "AB12" has become {"datas":"AB12"}, while
        // code and message are unchanged.
        Assert.Equal("{\"code\":0,\"msg\":\"ok\",\"data\":{\"datas\":\"AB12\"}}", value);
    }

    /// <summary>
    /// The rewrite depends on the requested record type: the same reply that succeeds for SaveData
    /// stays text for UserInfoSheet and fails like a broken envelope.
    /// </summary>
    [Fact]
    public void With_the_adapter_other_records_with_text_data_are_a_failure()
    {
        Global.local_gameConfig = new GameConfig { adapterHttpJson = true };
        using var server = Answer("{\"code\":0,\"msg\":\"ok\",\"data\":\"AB12\"}");

        Send<UserInfoSheet>(server.Url + "DSA?a=1&b=2");

        Assert.Null(_success);
        Assert.True(_errorRan);
        Assert.Null(_error);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_worker_still_goes_back()
    {
        using var server = Answer("{\"code\":0}");
        var ran = false;

        HttpManager.Inst.GetServerData<DataBase>(server.Url + "QAV?a=1&b=2", _ =>
        {
            // Set before the throw, since nothing after it would run and the wait below would
            // reach its time limit.
            ran = true;
            throw new InvalidOperationException("boom");
        });
        RunUntilIo(() => ran, null);
        // The wait proves only that the callback started; these frames let the exception be logged
        // and the worker be returned.
        Host.RunFrames(2);

        Assert.Contains(Lines, l => l.Message.Contains("boom", StringComparison.Ordinal));
        var worker = PoolManager.Inst.DequeueClassObject<HttpRoutine>();
        Assert.False(worker.IsBusy);
    }

    /// <summary>
    /// Passes no retry callback, so a request that ended without either callback would fail at the
    /// real-time limit of RunUntilIo. Message and code are read while the callback runs, with
    /// null-conditional access on the error side because its arguments may be null.
    /// </summary>
    private void Send<T>(string url)
        where T : DataBase
    {
        var done = false;
        HttpManager.Inst.GetServerData<T>(
            url,
            args =>
            {
                _success = args;
                _seenMsg = args.DataMsg;
                _seenCode = args.dataCode;
                _events.Add("success");
                done = true;
            },
            errorCallBack: args =>
            {
                _errorRan = true;
                _error = args;
                _seenMsg = args?.DataMsg;
                _seenCode = args?.dataCode;
                _events.Add("error");
                done = true;
            });
        RunUntilIo(() => done, "a callback");
    }
}
