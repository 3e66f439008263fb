namespace DevServer.Endpoints;

/// <summary>The handlers by endpoint code. Only the known codes can be registered.</summary>
public sealed class EndpointTable
{
    private readonly Dictionary<string, EndpointHandler> handlers = new(StringComparer.Ordinal);

    /// <summary>Sets the handler of <paramref name="code"/>, replacing an earlier one.</summary>
    public EndpointTable Register(string code, EndpointHandler handler)
    {
        if (!EndpointCodes.IsKnown(code))
        {
            throw new ArgumentException($"'{code}' is not an endpoint code.", nameof(code));
        }

        ArgumentNullException.ThrowIfNull(handler);
        handlers[code] = handler;
        return this;
    }

    public bool TryGet(string code, out EndpointHandler handler) =>
        handlers.TryGetValue(code, out handler!);

    /// <summary>Codes that have a handler.</summary>
    public IReadOnlyCollection<string> Served => handlers.Keys;
}
