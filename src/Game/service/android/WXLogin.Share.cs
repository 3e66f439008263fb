using AndroidSide;
using Engine;

namespace QuovGame.SDKComponents;

/// <summary>Handing the share poster to WeChat.</summary>
public sealed partial class WXLogin
{
    public const string ShareScreenFile = "/onMobileSavedScreen.png";

    /// <summary>Shares the poster with a WeChat friend (scene "0").</summary>
    public void OnClickShareHY() => SharePic("0", "分享好友");

    /// <summary>Shares the poster to the WeChat moments timeline (scene "1").</summary>
    public void OnClickSharePYQ() => SharePic("1", "分享朋友圈");

    private void SharePic(string scene, string logText)
    {
        var path = Application.PersistentDataPath + ShareScreenFile;
        Log.I(logText + path);
        try
        {
            NewBridge();
            androidJavaClass!.CallStatic("SharePic", scene, path);
        }
        catch (JavaException ex)
        {
            Log.E((object)("[WeChat] sharing failed: " + ex.Message));
        }
    }
}
