using AndroidSide;
using DevServer;

namespace Game.Tests.Net;

/// <summary>
/// The desktop's wiring of the advert stand-in to the built-in server's advert-network channel, for the tests' own
/// servers: attempts the server opens are handed to the stand-in, videos it plays out are reported back.
/// </summary>
internal static class AdNetworkTestLink
{
    public static IDisposable Connect(DevServerHost server, DesktopJavaSide side)
    {
        AdNetworkChannel channel = server.AdNetwork;
        AdvertSdk adverts = side.Adverts;
        void Opened(AdAttempt a) => adverts.TagNextRequest(new AdRequestTag(a.UserId, a.Key));
        channel.AttemptOpened += Opened;
        adverts.RewardCallback = report =>
        {
            var ecpm = double.Parse(report.Ecpm, System.Globalization.CultureInfo.InvariantCulture) / 100;
            _ = channel.ReportRewardAsync(new AdReward(report.Attempt.UserId, report.Attempt.Key, ecpm));
        };
        return new Undo(() =>
        {
            channel.AttemptOpened -= Opened;
            adverts.RewardCallback = null;
        });
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
