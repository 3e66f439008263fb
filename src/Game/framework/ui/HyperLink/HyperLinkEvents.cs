namespace QuovGame;

/// <summary>
/// The event record a link tap makes: the reward code's sender (<see cref="RewardUtil.SendUserEventType"/>, which
/// sends when asked to and not in no-network mode) unless a test puts its own in.
/// </summary>
public static class HyperLinkEvents
{
    private static readonly Action<sEventType, bool> Default = RewardUtil.SendUserEventType;

    static HyperLinkEvents() => StaticState.Register(static () => SendUserEventType = Default);

    /// <summary>Records <c>eventType</c>; the flag asks for the record to be sent.</summary>
    public static Action<sEventType, bool> SendUserEventType { get; set; } = Default;
}
