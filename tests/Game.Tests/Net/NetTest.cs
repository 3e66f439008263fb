using AndroidSide;
using Engine;
using Game.Tests.Framework;
using QuovGame;

namespace Game.Tests.Net;

/// <summary>
/// A headless host with its Java side, server requests on, a reachable network, and the request layer's view
/// links recorded instead of shown. Log lines are kept with the real time of the host's clock.
/// </summary>
public abstract class NetTest : FrameworkTest, IDisposable
{
    /// <summary>
    /// Game-time bound of waits on real loopback transfers: frames run far faster than the transfer, so the
    /// manual clock moves many seconds while a reply is on its way.
    /// </summary>
    protected const double IoSeconds = 20_000;

    /// <summary>Real-time bound of waits on real I/O, generous for a machine busy with other builds.</summary>
    protected static readonly TimeSpan IoLimit = TimeSpan.FromMinutes(2);

    private readonly List<(string Message, LogLevel Level, double Time)> _lines = new();

    protected NetTest()
    {
        Side = DesktopJavaSide.For(Host.Host);
        Global.RequestWeb = true;
        HttpService.For(Host.Host).ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        NetUiLinks.ShowTip = (text, seconds) => Tips.Add((text, seconds, Now));
        NetUiLinks.ShowView = (path, data) => Views.Add((path, data, Now));
        NetUiLinks.SwitchOffViews = () => SwitchedOff++;
        EngineLog.MessageLogged += OnLogged;
    }

    protected DesktopJavaSide Side { get; }

    protected List<(string Text, float Seconds, double Time)> Tips { get; } = new();

    protected List<(string Path, object? Data, double Time)> Views { get; } = new();

    protected int SwitchedOff { get; set; }

    /// <summary>The host's real seconds since start.</summary>
    protected double Now => Host.Host.FrameTime.RealtimeSinceStartup;

    protected IReadOnlyList<(string Message, LogLevel Level, double Time)> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    protected IEnumerable<string> AllText => Lines.Select(static l => l.Message);

    /// <summary>Times of the lines that start with <paramref name="prefix"/>.</summary>
    protected double[] TimesOf(string prefix) => Lines.Where(l => l.Message.StartsWith(prefix, StringComparison.Ordinal)).Select(static l => l.Time).ToArray();

    /// <summary>Runs frames until the condition holds, bounded by real time; a failure names what it waited for.</summary>
    protected void RunUntilIo(Func<bool> condition, string? what) => Host.RunUntilReal(condition, IoLimit, what ?? "the reply");

    void IDisposable.Dispose()
    {
        EngineLog.MessageLogged -= OnLogged;
        Cleanup();
        Dispose();
    }

    /// <summary>Undoes what a test class changed outside the reset state.</summary>
    protected virtual void Cleanup()
    {
    }

    private void OnLogged(string message, string stack, LogLevel level)
    {
        var time = EngineHost.HasCurrent ? Host.Host.FrameTime.RealtimeSinceStartup : 0;
        lock (_lines)
        {
            _lines.Add((message, level, time));
        }
    }
}
