using DevServer;
using QuovGame;
using QuovGame.Data;

namespace Game.Tests.Net;

/// <summary>A real stand-in game server on loopback (in-memory state) that the client's base address points at.</summary>
public abstract class DevServerTest : NetTest
{
    protected DevServerTest()
    {
        Server = DevServerHost.Start(new DevServerOptions { AllowFreeLogin = true });
        AdNetworkTestLink.Connect(Server, Side);
        NetSettings.ServerOverride = Server.BaseUrl;
        Global.version_Game = "1.0.0";
        PopUpFixture.Install();
    }

    protected DevServerHost Server { get; }

    /// <summary>
    /// The advert network's report that the video of the open attempt (<see cref="RewardAd.id"/>) played to its reward
    /// point, for tests that claim without playing the drawn video.
    /// </summary>
    protected void PlayedOut(double ecpm = 12.34)
    {
        var user = long.Parse(ClientStoredServerData.UserID, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(Server.AdNetwork.ReportRewardAsync(new AdReward(user, RewardAd.id, ecpm)).GetAwaiter().GetResult(), "no open attempt to report");
    }

    protected static string BaseUrl => NetSettings.GameServerBaseUrl(Global.DevolopType);

    protected static string RegisterUrl => BaseUrl + "DGG?verifyinfo=" + ServerDataParameters.GetLoginNoLocalData(string.Empty, string.Empty);

    protected static string UserRecordUrl => BaseUrl + "DSA?verifyinfo=" + ServerDataParameters.GetLoginLocalData();

    protected static string ConfigUrl => BaseUrl + "vxd?verifyinfo=" + ServerDataParameters.GetUserID_Normally();

    /// <summary>Sends and runs frames until one of the callbacks ran; the record of the success callback.</summary>
    protected T? Send<T>(string url, double seconds = IoSeconds)
        where T : DataBase
    {
        T? record = null;
        var done = false;
        HttpManager.Inst.GetServerData<T>(
            url,
            args =>
            {
                record = args.Json2T<T>();
                done = true;
            },
            errorCallBack: args =>
            {
                Errors++;
                done = true;
            },
            retryCallback: () => done = true);
        if (seconds >= IoSeconds)
        {
            RunUntilIo(() => done, "the reply of " + typeof(T).Name);
        }
        else
        {
            Host.RunUntil(() => done, seconds, "the reply of " + typeof(T).Name);
        }
        return record;
    }

    protected int Errors { get; set; }

    /// <summary>Registers a new free-login account and stores its ids, as the login does.</summary>
    protected UserInfoSheet Register()
    {
        var record = Send<UserInfoSheet>(RegisterUrl);
        Assert.NotNull(record);
        ClientStoredServerData.UserID = ExtendUtil.ToSelfString(record.UserID);
        ClientStoredServerData.TokenID = ExtendUtil.ToSelfString(record.TokenID);
        return record;
    }

    protected override void Cleanup() => Server.Dispose();
}
