using AndroidSide;
using Engine;

namespace QuovGame;

/// <summary>
/// Base of the advert listener proxies. Their reports touch engine objects and advert state without locks, so a
/// report that arrives off the main thread is posted to it and handled on a later frame.
/// </summary>
public abstract class AdListenerProxy : JavaProxy
{
    private readonly EngineHost? _host;

    protected AdListenerProxy(string javaInterface)
        : base(javaInterface)
    {
        _host = EngineHost.HasCurrent ? EngineHost.Current : null;
    }

    public override object? Invoke(string methodName, object?[] args)
    {
        var host = _host ?? (EngineHost.HasCurrent ? EngineHost.Current : null);
        if (host is null || host.Context.IsMainThread)
        {
            return base.Invoke(methodName, args);
        }

        var copy = args is null ? Array.Empty<object?>() : (object?[])args.Clone();
        host.Post(() => base.Invoke(methodName, copy));
        return null;
    }
}
