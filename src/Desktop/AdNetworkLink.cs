using System.Globalization;
using AndroidSide;
using DevServer;
using Engine;

namespace Desktop;

/// <summary>
/// Joins the advert stand-in to the built-in server's advert-network channel: each rewarded video is shown for the
/// game's own attempt (its account and attempt id, as the game hands them with its ad request), and the stand-in
/// reports the videos it played to their reward point for that attempt. Attempts other processes open on the server
/// are not the game's and never take its report. Another server (<c>--server</c>) has no such channel here and the
/// offline mode no server: the stand-in then reports nothing.
/// </summary>
public static class AdNetworkLink
{
    /// <summary>Connects <paramref name="adverts"/> to <paramref name="server"/>; disposing the result disconnects.</summary>
    public static IDisposable Connect(DevServerHost server, AdvertSdk adverts)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(adverts);
        AdNetworkChannel channel = server.AdNetwork;
        adverts.RequestedAttempt = GameAttempt;
        adverts.RewardCallback = report => _ = ReportAsync(channel, report);
        return new Link(() =>
        {
            adverts.RequestedAttempt = null;
            adverts.RewardCallback = null;
        });
    }

    /// <summary>The game's own attempt of the video being shown; null when it has opened none.</summary>
    private static AdRequestTag? GameAttempt() =>
        QuovGame.RewardAd.RequestedAttempt() is { } own ? new AdRequestTag(own.UserId, own.Key) : null;

    private static async Task ReportAsync(AdNetworkChannel channel, AdRewardReport report)
    {
        var ecpm = double.TryParse(report.Ecpm, NumberStyles.Float, CultureInfo.InvariantCulture, out var fen) && double.IsFinite(fen) ? fen / 100 : 0;
        try
        {
            if (!await channel.ReportRewardAsync(new AdReward(report.Attempt.UserId, report.Attempt.Key, ecpm)).ConfigureAwait(false))
            {
                EngineLog.Warning("[Ad] the server knows no open attempt for the video just played out");
            }
        }
        catch (Exception ex)
        {
            // A server stopping under the report: the video is then not paid, as a lost network callback.
            EngineLog.Warning("[Ad] the reward report did not reach the server: " + ex.Message);
        }
    }

    private sealed class Link(Action undo) : IDisposable
    {
        private Action? _undo = undo;

        public void Dispose() => Interlocked.Exchange(ref _undo, null)?.Invoke();
    }
}
