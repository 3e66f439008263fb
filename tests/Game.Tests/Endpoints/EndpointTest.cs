using DevServer.Wire;
using Game.Tests.Net;
using QuovGame;
using QuovGame.Data;

namespace Game.Tests.Endpoints;

/// <summary>
/// A stand-in server whose handlers also keep every deciphered request by endpoint code, and the advert links of
/// the request helpers answered by the test.
/// </summary>
public abstract class EndpointTest : DevServerTest
{
    private readonly Dictionary<string, List<WireRequest>> _requests = new(StringComparer.Ordinal);

    protected EndpointTest()
    {
        foreach (var code in Server.Endpoints.Served.ToArray())
        {
            Server.Endpoints.TryGet(code, out var inner);
            Server.Endpoints.Register(code, context =>
            {
                lock (_requests)
                {
                    if (!_requests.TryGetValue(code, out var list))
                    {
                        _requests[code] = list = new List<WireRequest>();
                    }

                    list.Add(context.Request);
                }

                return inner(context);
            });
        }

        ChanelsData.channel = ProjectIdFixture.Channel;
        RewardAd.id = AttemptId;
        RewardAd.videoID = "102345678";
        RewardAd.adSource = "pangle";
        RewardAd.pEcpm = "12.5";
        RewardAd.biddingType = "1";
    }

    protected const string AttemptId = "0f3c5a7e9b1d2f4a6c8e0a2b4d6f8a1c";

    /// <summary>The shows of a rewarded video the Java side was asked for.</summary>
    protected int VideosShown => Side.CallsTo("showRewardAd").Count;

    /// <summary>The rewarded-video loads the Java side was asked for.</summary>
    protected int VideoLoads => Side.CallsTo("GoReward").Count;

    protected long UserId => long.Parse(ClientStoredServerData.UserID, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The requests the server received for <paramref name="code"/>, oldest first.</summary>
    protected IReadOnlyList<WireRequest> Received(string code)
    {
        lock (_requests)
        {
            return _requests.TryGetValue(code, out var list) ? list.ToArray() : [];
        }
    }

    protected WireRequest Last(string code) => Received(code)[^1];

    /// <summary>Starts a helper with a success callback and runs frames until it ran; the reply record.</summary>
    protected T? Await<T>(Action<HttpSendDataCallBack> send)
        where T : DataBase
    {
        T? record = null;
        var done = false;
        send(args =>
        {
            record = args.dataBase as T;
            done = true;
        });
        RunUntilIo(() => done, "the reply of " + typeof(T).Name);
        return record;
    }

    /// <summary>Runs frames until the server has <paramref name="count"/> requests of <paramref name="code"/>.</summary>
    protected void AwaitReceived(string code, int count = 1) =>
        RunUntilIo(() => Received(code).Count >= count, count + " request(s) of " + code);

    /// <summary>A blocking read of the server's state, off the host's main-thread context.</summary>
    protected static T Read<T>(Func<Task<T>> read) => Task.Run(read).GetAwaiter().GetResult();
}
