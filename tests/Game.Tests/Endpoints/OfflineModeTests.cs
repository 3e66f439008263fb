/*
 * Switches the client to its NoNet mode and runs the RequestWeb helpers against a server that
 * records incoming requests. The first three tests cover helpers that still answer locally, and
 * they check that the answer is there by the time the call returns. The last one calls a long row
 * of other helpers and expects neither a callback nor a request.
 */
using Engine;
using QuovGame;
using QuovGame.Data;

namespace Game.Tests.Endpoints;

/// <summary>The offline mode against a running server that counts what reaches it: nothing may.</summary>
public class OfflineModeTests : EndpointTest
{
    public OfflineModeTests()
    {
        // xUnit builds a new instance for each test, so both switches are set again before every
        // test body, after the base constructor has run.
        Global.DevolopType = DevelopType.NoNet;
        Global.RequestWeb = false;
    }

    [Fact]
    public void The_configuration_request_calls_back_at_once_with_no_argument()
    {
        HttpManager.Inst.Retry = 1;
        var calls = 0;
        // Starts non-null, so the null check below passes only if the callback really handed over
        // null.
        HttpCallBackArgs? seen = new();

        RequestWeb.RequestGameConfig(args =>
        {
            calls++;
            seen = args;
        });

        Assert.Equal(1, calls);
        Assert.Null(seen);
        Assert.Equal(1, HttpManager.Inst.Retry);
    }

    [Fact]
    public void The_guide_reward_answers_from_its_canned_reply_before_it_returns()
    {
        HttpCallBackArgs? inCallback = null;

        RequestWeb.RequestGameGuide2000(args => inCallback = args, out var handedOut);

        // No frame runs between the call and this check, so the callback must have fired inside
        // the call, with the same object as the out argument.
        Assert.Same(handedOut, inCallback);
        var record = Assert.IsType<RequestGameGuide2000Back>(handedOut.dataBase);
        Assert.Equal(2000, ExtendUtil.ToInt(record.Red));
        Assert.Equal(EndpointSettings.OfflineGuideReply, handedOut.Value);
    }

    [Fact]
    public void The_video_pre_request_is_answered_at_once_with_an_empty_key_and_shows_the_video()
    {
        // A non-empty start value shows that the offline answer overwrites the key.
        RequestWeb.skey = "old";

        RequestWeb.RewardVideoFirst();

        Assert.Equal(string.Empty, RequestWeb.skey);
        Assert.Equal(1, VideosShown);
        Assert.Equal(1, Side.PopWindow.AdStarts);
        // Gives a wrongly sent request a few frames to reach the server before its list is
        // checked.
        Host.RunFrames(3);
        Assert.Empty(Received("5YH"));
    }

    [Fact]
    public void No_helper_sends_anything_or_calls_back()
    {
        ObservableMgr.Init(new SceneObject("GameManager"));
        // With progress 0 the failed-advert report is held back even online; 1 leaves the offline
        // mode as the only thing stopping it.
        Global.userData.cUserData.gMainTaskProgress = 1;
        ClientStoredServerData.UserID = "100001";
        ClientStoredServerData.TokenID = "4e7a1c9d2b8f43a6";
        var callbacks = 0;
        HttpSendDataCallBack count = _ => callbacks++;

        RequestWeb.RequestGetUserData(count, _ => callbacks++);
        RequestWeb.RequestRegister(count, "", "");
        RequestWeb.RequestGetUserDataWithDraw(count);
        RequestWeb.RequestJBPData(count);
        RequestWeb.RequestGetWithdrawConfig(count);
        RequestWeb.RequestGetGetTXData(count);
        RequestWeb.RequsetSave("AB12", count);
        RequestWeb.RequestWithDrawlQuery(count, () => callbacks++, _ => callbacks++);
        RequestWeb.RequestRefreshTime();
        RequestWeb.Record(sEventType.OnBannerAdShow);
        RequestWeb.RewardVideoOnClick();
        RequestWeb.RewardVideoOnReward();
        RequestWeb.RequestSkipGuide(count);
        RequestWeb.RequestGetUserDataRepeat();
        RequestWeb.RequestFailReward();
        RequestWeb.RequestGetReward<NormalGetRed>(SAccount.normalGetRed + "{}&Level=high", count);
        // Lets host time pass so that delayed or repeated sends would show up before the zero
        // counts are checked.
        Host.Advance(3);

        Assert.Equal(0, callbacks);
        Assert.Equal(0, VideosShown);
        Assert.All(SAccount.Codes, c => Assert.Empty(Received(c.Code)));
    }
}
