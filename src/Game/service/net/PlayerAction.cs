namespace QuovGame;

/// <summary>
/// The id of one player action that books something on the server (a claim, a gift, a spend, a withdrawal, a
/// collect), sent as one more pair "&amp;ActionID=". The server books each id once and answers a repeat with its
/// first reply, so the request layer's retries (the same body) and a resend of the same action cannot book twice.
/// The request layer gives a booking request that carries no id a fresh one; a caller that may send one action again
/// (a claim put back after its reply was lost) keeps a <see cref="PlayerAction"/> and passes its id.
/// </summary>
public sealed class PlayerAction
{
    /// <summary>The request parameter of the id.</summary>
    public const string Parameter = "ActionID";

    private const string Pair = "&" + Parameter + "=";

    // The endpoints that book something: red packets, coin and experience changes, withdrawals, video claims, the
    // piggy bank's collect, the tutorial's reward and skip, the sign-in.
    private static readonly HashSet<string> BookingCodes = new(StringComparer.Ordinal) { "fas", "bfc", "DDV", "XVX", "REQ", "OIU", "VEQ", "gn5" };

    public PlayerAction() => Id = NewId();

    /// <summary>The id the action's next request goes with.</summary>
    public string Id { get; private set; }

    /// <summary>The server answered the action (booked or refused): a later request is a new action.</summary>
    public void Answered() => Id = NewId();

    /// <summary>A fresh id: 32 hexadecimal characters.</summary>
    public static string NewId() => Guid.NewGuid().ToString("N");

    /// <summary>True when the address is one of an endpoint that books something.</summary>
    public static bool IsBooking(string url)
    {
        var q = url.IndexOf('?', StringComparison.Ordinal);
        var target = q < 0 ? url.AsSpan() : url.AsSpan(0, q);
        var slash = target.LastIndexOf('/');
        var code = slash < 0 ? target : target[(slash + 1)..];
        return BookingCodes.GetAlternateLookup<ReadOnlySpan<char>>().Contains(code);
    }

    /// <summary>The address with an id: as it is when it carries one or books nothing, else with a fresh id.</summary>
    public static string WithId(string url) =>
        !IsBooking(url) || url.Contains(Pair, StringComparison.Ordinal) ? url : url + Pair + NewId();
}
