namespace DevServer;

/// <summary>
/// The advert network's own channel to the server, in-process only (no address a local process could reach).
/// The server tells the network of each video attempt it opens, as the game hands its attempt to the advert SDK
/// with the ad request; the network reports the attempts it showed to their reward point with what they earned,
/// as a server-to-server reward callback does. A claim is paid only for an attempt so reported, at that value.
/// </summary>
public sealed class AdNetworkChannel
{
    private readonly DevServerState state;

    internal AdNetworkChannel(DevServerState state) => this.state = state;

    /// <summary>An attempt opened by a pre-request; raised on a server thread before the pre-request is answered.</summary>
    public event Action<AdAttempt>? AttemptOpened;

    /// <summary>
    /// Reports <paramref name="reward"/>'s attempt as played to its reward point. False when it names no open attempt
    /// of that account (unknown, already claimed, or older than the day); the first report of an attempt stands.
    /// </summary>
    public Task<bool> ReportRewardAsync(AdReward reward, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(reward);
        return state.Videos.NetworkRewardAsync(reward.UserId, reward.Key, reward.Ecpm, cancellationToken);
    }

    internal void Opened(long userId, string key)
    {
        try
        {
            AttemptOpened?.Invoke(new AdAttempt(userId, key));
        }
        catch (Exception e)
        {
            Microsoft.Extensions.Logging.LoggerExtensions.LogWarning(state.Log, "The advert network's attempt listener failed: {Message}", e.Message);
        }
    }
}

/// <summary>A video attempt: the account and the pre-request's key (<c>adId</c>).</summary>
public sealed record AdAttempt(long UserId, string Key);

/// <summary>An attempt shown to its reward point and its eCPM, in yuan per thousand shows (the claim's <c>mEcpm</c> unit).</summary>
public sealed record AdReward(long UserId, string Key, double Ecpm);
