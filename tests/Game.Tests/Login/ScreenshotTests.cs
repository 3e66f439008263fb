using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.Data;
using QuovGame.UI;

namespace Game.Tests.Login;

/// <summary>Renders both screens in software and keeps the pictures under the temp folder ("bakery-screens").</summary>
public sealed class ScreenshotTests : LoginTest
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "bakery-screens");

    [Fact]
    public void The_login_screen_draws_its_button_consent_and_id_fields()
    {
        ChanelsData.channel = MainView.PrivacyChannel;
        Global.FreeLogin = true;
        ShowLogin();
        Host.RunFrames(2);

        var frame = Save("login.png");

        Assert.Contains("微信登录", ShownTexts());
        Assert.Contains(ShownTexts(), t => t.StartsWith("我已阅读并同意", StringComparison.Ordinal));
        Assert.True(Colours(frame) > 4, "the frame is not blank");
    }

    [Fact]
    public void The_share_poster_draws_the_head_image_qr_code_and_greeting()
    {
        File.WriteAllBytes(Application.PersistentDataPath + "/WxHeadImg.png", DevServerHead());
        WXLoginNick("面包师傅");
        HttpManager.Inst.StartInitErWeiMa();
        RunUntilIo(() => Global.isReady, "the QR image");
        var login = QuovGame.SDKComponents.WXLogin.Inst;

        UI.ShowView(ShareViewExtend.PATH, new ShareData { headImg = login.GetHeadImg(), EWMImg = login.GetEWMImg(), NickName = login.GetWxNickName() });
        RunUntilIo(() => File.Exists(Application.PersistentDataPath + "/onMobileSavedScreen.png"), "the poster");
        Host.RunFrames(3);

        var frame = Save("share.png");
        Assert.Contains(ShareView.Greeting("面包师傅"), ShownTexts());
        Assert.True(Colours(frame) > 4, "the frame is not blank");
        File.Copy(Application.PersistentDataPath + "/onMobileSavedScreen.png", Path.Combine(Folder, "share-poster.png"), true);
    }

    private static void WXLoginNick(string name) => QuovGame.SDKComponents.WXLoginInfoBD.NickName = name;

    private byte[] DevServerHead()
    {
        byte[]? bytes = null;
        var task = HttpService.Current.Get(BaseUrl + "wx/head.png", null, new Engine.HttpRequestOptions());
        RunUntilIo(() => task.IsCompleted, "the head image");
        bytes = task.GetAwaiter().GetResult().Bytes;
        return bytes!;
    }

    private Texture2D Save(string name)
    {
        Directory.CreateDirectory(Folder);
        var frame = ScreenCapture.Capture(Host.Host);
        Assert.True(ScreenCapture.Save(frame, Path.Combine(Folder, name)));
        return frame;
    }

    private static int Colours(Texture2D t)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < t.Pixels.Length && seen.Count < 100; i += 4 * 97)
        {
            seen.Add(t.Pixels[i] << 16 | t.Pixels[i + 1] << 8 | t.Pixels[i + 2]);
        }

        return seen.Count;
    }
}
