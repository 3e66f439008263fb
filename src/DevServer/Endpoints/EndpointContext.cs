using DevServer.Storage;
using DevServer.Wire;
using Microsoft.Extensions.Logging;

namespace DevServer.Endpoints;

/// <summary>What a handler gets: the deciphered request, the checked account and the server's state.</summary>
public sealed class EndpointContext
{
    internal EndpointContext(WireRequest request, AccountRecord? account, DevServerState state, CancellationToken cancellationToken)
    {
        Request = request;
        Account = account;
        State = state;
        CancellationToken = cancellationToken;
    }

    public WireRequest Request { get; }

    /// <summary>The account whose "authorization" header was checked; null only on the public codes.</summary>
    public AccountRecord? Account { get; }

    public DevServerState State { get; }

    public DevServerOptions Options => State.Options;

    public CancellationToken CancellationToken { get; }

    public ILogger Log => State.Log;

    /// <summary>The checked account; for handlers of codes that require one.</summary>
    public AccountRecord RequireAccount() =>
        Account ?? throw new InvalidOperationException("This endpoint has no checked account.");
}
