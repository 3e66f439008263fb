using QuovGame.SDKComponents;

namespace QuovGame;

/// <summary>Links the request layer's and the bridge's view hooks to the view manager, once the launch runs.</summary>
public static class StartupWiring
{
    public static void Install()
    {
        NetUiLinks.ShowTip = static (text, seconds) => UIManager.Inst.ShowTip(text, seconds);
        NetUiLinks.ShowView = static (path, data) => UIManager.Inst.ShowView(path, data);
        NetUiLinks.SwitchOffViews = static () => UIManager.Inst.Ison = false;
        AndroidBridgeLinks.ShowTip = static (text, seconds) => UIManager.Inst.ShowTip(text, seconds);
        AndroidBridgeLinks.RequestRefreshTime = RequestWeb.RequestRefreshTime;
    }
}
