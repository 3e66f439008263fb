namespace QuovGame;

/// <summary>
/// The id of one player action that books something on the server (a claim, a gift, a spend, a withdrawal, a
/// collect), sent as one more pair "&amp;ActionID=". The server books each id once and answers a repeat with its
/// first reply, so the request layer's retries (the same body) and a resend of the same action cannot book twice.
/// The request layer gives a booking request that carries no id a fresh one; a caller that may send one action again
/// (a claim put back after its reply was lost) keeps a <see cref="PlayerAction"/> and passes its id. The one reader of
/// an address's endpoint code and id (<see cref="Read"/>).
/// </summary>
public sealed class PlayerAction
{
    /// <summary>The request parameter of the id.</summary>
    public const string Parameter = "ActionID";

    /// <summary>The endpoint code of the user record.</summary>
    public const string UserRecordCode = "DSA";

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
    public static bool IsBooking(string url) =>
        BookingCodes.GetAlternateLookup<ReadOnlySpan<char>>().Contains(CodeSpan(url));

    /// <summary>
    /// The address with an id: as it is when it carries one or books nothing, else with a fresh id (in its empty id
    /// pair when it has one).
    /// </summary>
    public static string WithId(string url)
    {
        var address = Read(url, out var idAt);
        if (!address.Books || address.Id is not null)
        {
            return url;
        }

        return idAt < 0 ? url + Pair + NewId() : url.Insert(idAt, NewId());
    }

    /// <summary>What the request layer needs of an address: its endpoint code, whether it books, and its action id.</summary>
    public static Address Read(string url) => Read(url, out _);

    // The one reading of an address; idAt is where its id pair's value starts (-1 when it has no pair).
    private static Address Read(string url, out int idAt)
    {
        ArgumentNullException.ThrowIfNull(url);
        var code = CodeSpan(url);
        var books = BookingCodes.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(code, out var known);
        var at = url.IndexOf(Pair, StringComparison.Ordinal);
        idAt = at < 0 ? -1 : at + Pair.Length;
        string? id = null;
        if (idAt >= 0)
        {
            var end = url.IndexOf('&', idAt);
            id = end < 0 ? url[idAt..] : url[idAt..end];
        }

        return new Address(known ?? code.ToString(), books, id is { Length: > 0 } ? id : null);
    }

    // The code: the last path segment before the query.
    private static ReadOnlySpan<char> CodeSpan(string url)
    {
        var q = url.IndexOf('?', StringComparison.Ordinal);
        var target = q < 0 ? url.AsSpan() : url.AsSpan(0, q);
        var slash = target.LastIndexOf('/');
        return slash < 0 ? target : target[(slash + 1)..];
    }

    /// <summary>An address as read once by the request layer.</summary>
    /// <param name="Code">The endpoint code ("bfc").</param>
    /// <param name="Books">The endpoint books something.</param>
    /// <param name="Id">The action id it carries; null when none.</param>
    public readonly record struct Address(string Code, bool Books, string? Id);
}
