using AndroidSide;
using DevServer;

namespace Game.Tests.Net;

/// <summary>
/// The desktop's wiring of the advert stand-in to the built-in server's advert-network channel, for the tests' own
/// servers: each video is shown for the game's own attempt, and the videos the stand-in plays out are reported back.
/// </summary>
internal static class AdNetworkTestLink
{
    public static IDisposable Connect(DevServerHost server, DesktopJavaSide side)
    {
        AdNetworkChannel channel = server.AdNetwork;
        AdvertSdk adverts = side.Adverts;
        adverts.RequestedAttempt = static () => QuovGame.RewardAd.RequestedAttempt() is { } own ? new AdRequestTag(own.UserId, own.Key) : null;
        adverts.RewardCallback = report =>
        {
            var ecpm = double.Parse(report.Ecpm, System.Globalization.CultureInfo.InvariantCulture) / 100;
            _ = channel.ReportRewardAsync(new AdReward(report.Attempt.UserId, report.Attempt.Key, ecpm));
        };
        return new Undo(() =>
        {
            adverts.RequestedAttempt = null;
            adverts.RewardCallback = null;
        });
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
