using Engine;

/// <summary>The engine's reachability as the request layer sees it.</summary>
public static class NetWorkUtil
{
    /// <summary>The tip shown when the device reaches no network.</summary>
    public const string NoNetworkTip = "请检查您的设备是否链接网络";

    /// <summary>0 not reachable, 1 the carrier's data network, 2 a local network; larger values are capped at 3.</summary>
    public static int GetNetType() => Math.Min((int)HttpService.Current.Reachability, 3);

    /// <summary>Shows the no-network tip for 2.5 s when nothing is reachable.</summary>
    public static void CheckNet()
    {
        if (IsNotNetwork())
        {
            NetUiLinks.ShowTip(NoNetworkTip, 2.5f);
        }
    }

    /// <summary>True when nothing is reachable.</summary>
    public static bool IsNotNetwork() => HttpService.Current.Reachability == NetworkReachability.NotReachable;
}
