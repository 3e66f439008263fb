namespace Engine;

/// <summary>Limits of one request.</summary>
public sealed record HttpRequestOptions
{
    public static readonly HttpRequestOptions Default = new();

    /// <summary>Whole request, connect to last byte.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Largest body accepted; a larger one fails the request.</summary>
    public long MaxBodyBytes { get; init; } = 16 * 1024 * 1024;
}

/// <summary>What the device can reach, in the platform's terms.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}
