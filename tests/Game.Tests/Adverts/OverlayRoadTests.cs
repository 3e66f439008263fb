/*
 * Drives a rewarded video from a tap on a bound button through the drawn overlay to the server's
 * payment. The constructor registers an account, loads a video, opens the interval gate and
 * replaces the base class's claim link with one that really sends the claim and stores the paid
 * amount. The tests then tap, wait for the video to be drawn, and skip it or play it to its reward
 * point before closing it. They compare what the client claimed, what the advert side reported and
 * what the server's economy holds. Waiting runs the host's frames, so the order of waits and
 * clicks matters.
 */
using System.Globalization;
using AndroidSide;
using Engine;
using Engine.Headless;
using QuovGame;

namespace Game.Tests.Adverts;

/// <summary>A rewarded video started through a bound button, played and closed by clicks on the drawn advert.</summary>
public sealed class OverlayRoadTests : AdvertTest
{
    /// <summary>
    /// Screenshots go to the temp folder; the tests assert that saving works, not what the pictures
    /// show.
    /// </summary>
    private static readonly string Screens = Path.Combine(Path.GetTempPath(), "bakery-screens");

    /// <summary>
    /// Holds -1 until a claim's reply has been read. Zero could be a real payment, so the waits
    /// test for zero or more.
    /// </summary>
    private int _paid = -1;

    public OverlayRoadTests()
    {
        // The base constructor has already reset the advert state and set the links. The account
        // comes first because the requests that follow are made in its name.
        Register();
        VideoLoaded();
        IntervalOver();
        // Keeps the base class's recording and adds the real request. The claim's own callback is
        // recorded but not called, so the payment is seen through _paid alone.
        AdvertLinks.ClaimVideo = (type, callBackType, callBack) =>
        {
            Claims.Add((type, callBackType, callBack));
            RequestWeb.RequestGetReward<RewardVideoCheckBack>(ClaimUrl(type), args => _paid = ExtendUtil.ToInt((args.dataBase as RewardVideoCheckBack)?.Red), true);
        };
        var (button, time) = AdvertButton();
        ADMgr.Add_ADListener(button, time, new ADParams(sEventType.UIRewardVideo, VideoRewardCallBackType.Common), tipCallBack: TipCallBack);
    }

    [Fact]
    public void The_video_is_clicked_played_out_closed_and_claimed_from_the_server()
    {
        Tap();
        // The base constructor emptied adSource, so a non-empty value marks that this video's show
        // has been reported. The later tests wait on the same sign.
        Host.RunUntil(() => RewardAd.adSource.Length > 0, IoSeconds, "the drawn video");
        // Game time stands still while the video covers the screen and runs again after it closes,
        // as the end of the test checks.
        Assert.Equal(0f, Time.TimeScale);
        Host.Advance(1.2);
        Directory.CreateDirectory(Screens);
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(Screens, "advert-road-playing.png")));

        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Body);
        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Body);
        // One second is added to the play time so that the wait does not end right at the reward
        // point.
        Host.RunUntil(() => Side.Adverts.Rewarded.Verified, Settings.RewardPlaySeconds + 1, "the reward verification");
        AwaitReceived("QW1");
        // Reaching the reward point does not claim by itself: the list is still empty after
        // verification, and the claim follows the close.
        Assert.Empty(Claims);
        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Close);
        Host.RunUntil(() => _paid >= 0, IoSeconds, "the claim's reply");

        Assert.Single(Claims);
        Assert.True(_paid > 0);
        Assert.True(ADMgr.thisAdGetReward);
        Assert.Equal(1f, Time.TimeScale);
        // The advert's body was clicked twice, yet this request must have arrived once.
        Assert.Single(Received("BGQ"));
        Assert.Equal(RewardAd.id, Last("XVX").Parameter("key"));
        Assert.Equal(Placement, Last("XVX").Parameter("VideoID"));
        // The setting "1234" is in hundredths, so the claim carries 1234 / 100 = 12.34.
        Assert.Equal("12.34", Last("XVX").Parameter("mEcpm"));
        Assert.Empty(TipCallBacks);
    }

    [Fact]
    public void A_skipped_video_is_closed_without_a_claim_and_loads_the_next_one()
    {
        Tap();
        Host.RunUntil(() => RewardAd.adSource.Length > 0, IoSeconds, "the drawn video");
        // Counted once the video is on screen, so the load expected after the skip is exactly one
        // more.
        var loads = VideoLoads;

        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Skip);
        Host.RunFrames(5);

        Assert.Empty(Claims);
        Assert.False(ADMgr.thisAdGetReward);
        Assert.Equal(loads + 1, VideoLoads);
        // The cool-down starts for a skipped video too, although nothing is claimed.
        Assert.Equal(1, CoolDownStarts);
        Assert.Empty(Received("XVX"));
    }

    [Fact]
    public void A_video_played_to_its_reward_point_is_reported_to_the_server_once_and_paid_at_the_reported_value()
    {
        Tap();
        Host.RunUntil(() => RewardAd.adSource.Length > 0, IoSeconds, "the drawn video");
        // Nothing is reported when the video appears; the single report checked below has to come
        // from playing it.
        Assert.Empty(Side.Adverts.RewardReports);
        Host.RunUntil(() => Side.Adverts.Rewarded.Verified, Settings.RewardPlaySeconds + 1, "the reward verification");
        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Close);
        Host.RunUntil(() => _paid >= 0, IoSeconds, "the claim's reply");

        var report = Assert.Single(Side.Adverts.RewardReports);
        Assert.Equal(RewardAd.id, report.Attempt.Key);
        Assert.Equal(Side.Adverts.RewardedEcpm, report.Ecpm);
        var row = Server.State.Values.VideoRewards[DevServer.Economy.GameValues.DefaultRow];
        // The report carries hundredths, as the setting does: "1234" becomes 12.34 before it is
        // multiplied by the row's rate.
        var ecpm = double.Parse(report.Ecpm, CultureInfo.InvariantCulture) / 100;
        // The payment is the row's minimum plus the rounded eCPM share, held between RedMin and
        // RedMax. With an eCPM of 12.34 and a rate of 2, for instance, the share would be 25.
        Assert.Equal(Math.Clamp(row.RedMin + (long)Math.Round(ecpm * row.RedPerEcpm), row.RedMin, row.RedMax), _paid);
    }

    [Fact]
    public void An_attempt_another_account_opens_before_the_video_shows_does_not_take_the_player_s_report()
    {
        // Taken before the second registration, because the client keeps one current account in
        // static fields; UseAccount puts the player back afterwards.
        var (playerId, playerToken) = (QuovGame.Data.ClientStoredServerData.UserID, QuovGame.Data.ClientStoredServerData.TokenID);
        var other = Register();
        var otherId = long.Parse(ExtendUtil.ToSelfString(other.UserID), CultureInfo.InvariantCulture);
        UseAccount(playerId, playerToken);
        // Continuations run asynchronously so that completing a source does not run the waiting
        // code inline on the thread that completes it.
        var playerOpened = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var answerPlayer = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Wraps the normal pre-request handler. The player's attempt is opened first and its reply
        // is then held; the other account's reply is not held, because the test thread blocks on
        // it before it releases the player's.
        Server.Endpoints.Register("5YH", async context =>
        {
            // The player's pre-request opens its attempt, then its reply waits until the other one has opened its own.
            var reply = await DevServer.Endpoints.VideoEndpoints.PreRequestAsync(context);
            if (context.Account!.UserId != otherId)
            {
                playerOpened.TrySetResult();
                await context.State.HoldUntil(answerPlayer.Task.WaitAsync(TimeSpan.FromMinutes(2)));
            }

            return reply;
        });

        Tap();
        RunUntilIo(() => playerOpened.Task.IsCompleted, "the player's pre-request");
        // Has to come between the two signals: the player's attempt already exists, and its video
        // cannot show until the reply is released on the next line.
        var opened = OpenAttemptAs(ExtendUtil.ToSelfString(other.UserID), ExtendUtil.ToSelfString(other.TokenID), "another-process");
        answerPlayer.SetResult();
        Host.RunUntil(() => RewardAd.adSource.Length > 0, IoSeconds, "the drawn video");
        Host.RunUntil(() => Side.Adverts.Rewarded.Verified, Settings.RewardPlaySeconds + 1, "the reward verification");
        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Close);
        // A tip also ends the wait, so a refused claim fails at the payment assertion below
        // instead of running into the timeout.
        Host.RunUntil(() => _paid >= 0 || Tips.Count > 0, IoSeconds, "the claim's reply");

        // A session key in the reply shows that the other account really opened an attempt,
        // without which the test would prove nothing.
        Assert.Contains("\"skey\"", opened, StringComparison.Ordinal);
        var report = Assert.Single(Side.Adverts.RewardReports);
        // The report must name both the player's account and the player's attempt id, not those of
        // the attempt opened last.
        Assert.Equal((long.Parse(playerId, CultureInfo.InvariantCulture), RewardAd.id), (report.Attempt.UserId, report.Attempt.Key));
        Assert.True(_paid > 0, "the player's video was not paid");
    }

    [Fact]
    public void A_video_skipped_after_a_second_is_not_reported_pays_nothing_and_the_player_is_told()
    {
        Tap();
        Host.RunUntil(() => RewardAd.adSource.Length > 0, IoSeconds, "the drawn video");
        // One second of play is short of the reward point, so the skip leaves nothing to report or
        // claim.
        Host.Advance(1);

        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Skip);
        Host.RunFrames(5);
        Directory.CreateDirectory(Screens);
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(Screens, "advert-road-skipped.png")));

        Assert.Empty(Side.Adverts.RewardReports);
        Assert.Empty(Received("XVX"));
        Assert.Contains(MyRewardInInterface.NoRewardTip, ShownTips());
        // The balance is read from the server, so the check does not rest on what the client
        // shows.
        Assert.Equal(0, ServerRed());
    }

    [Fact]
    public void A_claim_for_a_video_the_advert_network_never_reported_is_refused_and_pays_nothing()
    {
        Tap();
        Host.RunUntil(() => RewardAd.adSource.Length > 0, IoSeconds, "the drawn video");
        Host.Click(AdvertOverlayPaths.Rewarded + AdvertOverlayPaths.Skip);
        Host.RunFrames(5);

        // A client that claims the skipped video all the same, as a forged request would.
        AdvertLinks.ClaimVideo(sEventType.UIRewardVideo, VideoRewardCallBackType.Common, null);
        AwaitReceived("XVX");
        // A refusal may appear as a tip instead of a paid amount, so either one ends the wait.
        Host.RunUntil(() => _paid >= 0 || Tips.Count > 0, IoSeconds, "the claim's reply");

        // Still the starting value: no reply with an amount was taken. The server's balance
        // confirms it from the other side.
        Assert.Equal(-1, _paid);
        Assert.Equal(0, ServerRed());
    }

    [Fact]
    public void Each_video_draws_its_own_ecpm_in_the_range()
    {
        // An empty setting lifts the base class's fixed value, so each video draws its own. The
        // seeded generator makes the six draws repeat from run to run.
        Settings.AdEcpm = string.Empty;
        Settings.AdRandom = new Random(5);
        var drawn = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            VideoLoaded();
            Side.Adverts.Rewarded.AutoClose = true;
            Settings.AdAutoClose = true;
            // Shows the video straight through the advert bridge, past the button and its gates,
            // so no interval or quota gets in the way of six videos in a row.
            GromoreAsApi.RewardAsApi.ShowAdReward();
            drawn.Add(Side.Adverts.RewardedEcpm);
            // The overlay has to be gone before the next round loads another video.
            Host.RunUntil(() => !Side.Adverts.Overlay.IsCovering, Settings.RewardPlaySeconds + 2, "the video closed by itself");
        }

        // At least four different values among six draws are enough, which leaves room for chance
        // repeats.
        Assert.True(drawn.Distinct().Count() > 3, string.Join(",", drawn));
        Assert.All(drawn, e => Assert.InRange(int.Parse(e, CultureInfo.InvariantCulture), Settings.AdEcpmMin, Settings.AdEcpmMax));
    }

    /// <summary>
    /// A pre-request of another local process for its own account, sent beside the game's request layer (which
    /// keeps one request key at a time); the reply's plain JSON.
    /// </summary>
    private string OpenAttemptAs(string userId, string token, string adId)
    {
        // Encodes the request body and decodes the reply; the header carries it in encoded form so
        // that the server can do the same.
        const string key = "a1b2c3d4";
        var (savedId, savedToken) = (QuovGame.Data.ClientStoredServerData.UserID, QuovGame.Data.ClientStoredServerData.TokenID);
        // GetUserID_Normally takes no account and works on the client's current one, so the other
        // account is current just while the query is built, and the player's is put back before
        // anything is sent.
        UseAccount(userId, token);
        var query = "verifyinfo=" + QuovGame.Data.ServerDataParameters.GetUserID_Normally() + "&adId=" + adId;
        UseAccount(savedId, savedToken);
        var json = QueryJson.Build(query, new System.Text.StringBuilder(), out _);
        using var http = new HttpClient { Timeout = TimeSpan.FromMinutes(2) };
        using var request = new HttpRequestMessage(HttpMethod.Post, Server.BaseUrl + "5YH")
        {
            Content = new FormUrlEncodedContent([new KeyValuePair<string, string>("C", QuovGame.Encryption.RequestBody.Encode(json, key))]),
        };
        request.Headers.TryAddWithoutValidation("key", QuovGame.Encryption.Encrypt.EncodeStr(key, true));
        request.Headers.TryAddWithoutValidation("authorization", HttpRoutine.Authorization(userId, token));
        // Sent synchronously: the host runs no frames meanwhile, so the game under test does not
        // move on while the other attempt opens.
        using var response = http.Send(request);
        using var reader = new StreamReader(response.Content.ReadAsStream());
        // Undone in the reverse order of the wrapping: DecodeStr first, then DES with this
        // request's key.
        return StringExtend.EncryptionData(QuovGame.Encryption.Encrypt.DecodeStr(reader.ReadToEnd()), EncryptionType.DES, key);
    }

    /// <summary>
    /// Sets both halves of the client's static account together, since the id and the token are
    /// used as a pair.
    /// </summary>
    private static void UseAccount(string userId, string token)
    {
        QuovGame.Data.ClientStoredServerData.UserID = userId;
        QuovGame.Data.ClientStoredServerData.TokenID = token;
    }

    /// <summary>
    /// Reads the red balance of the current client account directly from the server's economy,
    /// blocking until the snapshot is there.
    /// </summary>
    private long ServerRed() =>
        Server.State.Economy.SnapshotAsync(long.Parse(QuovGame.Data.ClientStoredServerData.UserID, CultureInfo.InvariantCulture)).GetAwaiter().GetResult().Balances.Red;

    /// <summary>
    /// Builds the claim from the static fields of the running attempt, so it must be called while
    /// they still describe the video being claimed. The skey comes from the latest pre-request, and
    /// the statistics at the end are sent as zeros.
    /// </summary>
    private static string ClaimUrl(sEventType type) =>
        SAccount.rewardVideoCheck + QuovGame.Data.ServerDataParameters.GetUserID_Normally()
        + "&Type=" + type + "&ADSource=" + RewardAd.adSource + "&Time=" + TimeUtil.GetTimeStamp().ToString(CultureInfo.InvariantCulture)
        + "&key=" + RewardAd.id + "&VideoID=" + RewardAd.videoID + "&mEcpm=" + RewardAd.pEcpm + "&mReqBiddingType=" + RewardAd.biddingType
        + "&bd_did=&skey=" + RequestWeb.skey + "&sign=" + EndpointSettings.SignValue
        + "&totalCount=0&averageValue=0&standardDeviation=0&totalCountXY=0&averageValueX=0&standardDeviationX=0&averageValueY=0&standardDeviationY=0";
}
