using Engine;
using Engine.Headless;
using Game.Tests.Internal;
using QuovGame;

namespace Game.Tests.Framework;

/// <summary>A headless host with the framework's process-wide state reset before and after each test.</summary>
public abstract class FrameworkTest : IDisposable
{
    private readonly TextWriter? _output;

    protected FrameworkTest()
        : this(writesInBackground: false)
    {
    }

    /// <summary>A host whose file writes run on their writer thread where <paramref name="writesInBackground"/>, as in the desktop program.</summary>
    protected FrameworkTest(bool writesInBackground)
    {
        StaticState.ResetAll();
        _output = EngineLog.Output;
        EngineLog.Output = null;
        Host = new HeadlessHost(writesInBackground: writesInBackground);
        HostContext.Install(Host);
    }

    protected HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        StaticState.ResetAll();
        EngineLog.Output = _output;
        GC.SuppressFinalize(this);
    }
}
