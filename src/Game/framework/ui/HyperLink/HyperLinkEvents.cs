namespace QuovGame;

/// <summary>
/// The event record a link tap makes. The reward code installs its sender (`RewardUtil.SendUserEventType`, which
/// sends when asked to and not in no-network mode); until then a tap records nothing.
/// </summary>
public static class HyperLinkEvents
{
    private static readonly Action<sEventType, bool> None = static (_, _) => { };

    static HyperLinkEvents() => StaticState.Register(static () => SendUserEventType = None);

    /// <summary>Records <c>eventType</c>; the flag asks for the record to be sent.</summary>
    public static Action<sEventType, bool> SendUserEventType { get; set; } = None;
}
