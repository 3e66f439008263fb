namespace Engine;

/// <summary>The platform side of a host: a window, or nothing at all for headless runs.</summary>
public interface IPlatformBackend : IDisposable
{
    bool IsHeadless { get; }

    /// <summary>Reads window events and input at the start of a frame.</summary>
    void BeginFrame(EngineHost host);

    /// <summary>Draws and presents the frame.</summary>
    void EndFrame(EngineHost host);
}

/// <summary>No window, no input, no drawing.</summary>
public sealed class NullBackend : IPlatformBackend
{
    public bool IsHeadless => true;

    public void BeginFrame(EngineHost host)
    {
    }

    public void EndFrame(EngineHost host)
    {
    }

    public void Dispose()
    {
    }
}
