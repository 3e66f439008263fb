using Engine;

namespace AndroidSide;

/// <summary>
/// The pop-up (floating) window service (<see cref="JavaNames.PopWindowHostBridge"/>) and its utility class
/// (<see cref="JavaNames.PopWindowUtils"/>): logged state only; goBackground minimises the window.
/// </summary>
public sealed class PopWindowService
{
    private readonly DesktopJavaSide _side;
    private bool _permissionGranted;

    internal PopWindowService(DesktopJavaSide side) => _side = side;

    /// <summary>The proxy of <see cref="JavaNames.PopWindowHostCallBack"/> the game registered.</summary>
    public JavaProxy? HostCallBack { get; private set; }

    public bool FloatingWindowShown { get; private set; }

    /// <summary>True between onHostADStartPlay and onHostADFinishPlay.</summary>
    public bool AdPlaying { get; private set; }

    public int AdStarts { get; private set; }

    public int AdFinishes { get; private set; }

    public int AbortRequests { get; private set; }

    public int PermissionRequests { get; private set; }

    public int BackgroundRequests { get; private set; }

    /// <summary>What isNeedRequestPermission answers now.</summary>
    public bool NeedsPermission => _side.Settings.NeedFloatWindowPermission && !_permissionGranted;

    internal void Register()
    {
        _side.Runtime.Define(JavaNames.PopWindowHostBridge)
            .Static("setHostCallBack", c => SetCallBack(c.Proxy(0)), JavaType.Proxy)
            .Static("showPopWindow", c => Show(c.Bool(0)), JavaType.Boolean)
            .Static("onHostADStartPlay", c => AdStart())
            .Static("onHostADFinishPlay", c => AdFinish())
            .Static("abortPlayWhenReady", c => Abort())
            .Static("isNeedRequestPermission", c => NeedsPermission)
            .Static("requestPermission", c => RequestPermission());

        _side.Runtime.Define(JavaNames.PopWindowUtils)
            .Static("goBackground", c => GoBackground());
    }

    private object? SetCallBack(JavaProxy? proxy)
    {
        if (proxy is not null && proxy.JavaInterface != JavaNames.PopWindowHostCallBack)
        {
            EngineLog.Warning($"[Java] setHostCallBack wants a {JavaNames.PopWindowHostCallBack}, not {proxy.JavaInterface}; ignored");
            return null;
        }

        HostCallBack = proxy;
        return null;
    }

    private object? Show(bool show)
    {
        FloatingWindowShown = show;
        EngineLog.Info("[Java] floating window " + (show ? "shown" : "hidden"));
        return null;
    }

    private object? AdStart()
    {
        AdStarts++;
        AdPlaying = true;
        return null;
    }

    private object? AdFinish()
    {
        AdFinishes++;
        AdPlaying = false;
        return null;
    }

    private object? Abort()
    {
        AbortRequests++;
        AdPlaying = false;
        return null;
    }

    private object? RequestPermission()
    {
        PermissionRequests++;
        _permissionGranted = true;
        EngineLog.Info("[Java] floating-window permission granted");
        return true;
    }

    private object? GoBackground()
    {
        BackgroundRequests++;
        _side.Queue.Schedule(0, () =>
        {
            var minimize = _side.Settings.MinimizeWindow;
            if (minimize is null)
            {
                EngineLog.Info("[Java] going to the background: no window to minimise");
                return;
            }

            minimize();
        });
        return null;
    }
}
