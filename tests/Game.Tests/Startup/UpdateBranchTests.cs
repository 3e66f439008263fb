/*
 * Follows the start-up chain when the server's configuration asks for an update. Each test edits
 * the server's GameConfig sheet, launches the game and runs frames until the update view or,
 * without an update, the main view shows. The download tests then click the update button and
 * judge the result by the calls recorded on the Java side, the file at GameInit.apkPath and the
 * log. The sheet has to be complete before Launch, since the client fetches it during start-up.
 */
using Engine;
using Engine.UI;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Startup;

/// <summary>The update branch: a configuration whose <c>success</c> is 1 ends the start-up in the update view.</summary>
public sealed class UpdateBranchTests : StartupTest
{
    private const string View = VerUpdateViewExtend.PATH;

    [Theory]
    [InlineData(1)]
    [InlineData("1")]
    public void Success_1_hides_the_waiting_view_shows_the_message_and_never_the_login(object success)
    {
        StartServer(o =>
        {
            // Keeps the type of the test value, so the sheet carries the number 1 in one case and
            // the text "1" in the other; both must lead to the update.
            o.GameConfig["success"] = success is int n ? n : (string)success;
            o.GameConfig["msg"] = "发现新版本，请更新";
        });

        Launch("1002");
        RunUntilShown(View);
        Host.Advance(3);

        Assert.False(Shown(AwaitViewExtend.PATH));
        Assert.False(UI.HasView(MainViewExtend.PATH));
        Assert.False(GameInit.getGameConfigTrue);
        var view = ViewAt<VerUpdateView>(View);
        Assert.Equal("发现新版本，请更新", view.msgTex!.Content);
        // The bar is still empty because the download begins with the button, not with the view.
        Assert.Equal(0f, view.progress!.FillAmount);
        Assert.EndsWith("/test1.0.0.apk", GameInit.apkPath, StringComparison.Ordinal);
        Assert.Contains(AllText, static l => l == "需要更新");
    }

    [Fact]
    public void No_success_member_means_no_update()
    {
        StartServer(o => o.GameConfig.Remove("success"));

        Launch("1002");
        RunUntilShown(MainViewExtend.PATH);

        Assert.False(UI.HasView(View));
    }

    [Fact]
    public void The_update_button_downloads_the_package_to_the_data_folder_and_hands_it_to_the_installer()
    {
        StartServer(o =>
        {
            o.GameConfig["success"] = 1;
            o.GameConfig["msg"] = "更新";
        });
        // Set after StartServer because the address needs the running server's BaseUrl. It still
        // takes effect, as the sheet is read at each request. A picture can serve as the package:
        // only its arrival and its path are checked.
        ServerOptions.GameConfig["apk_url"] = Server.BaseUrl + "wx/head.png";
        Launch("1002");
        RunUntilShown(View);
        var view = ViewAt<VerUpdateView>(View);

        Click(View, "bg/updateBtn");
        Assert.False(view.updateBtn!.Interactable);
        RunUntilIo(() => Side.CallsTo("InstallApk").Count > 0, "the installer");

        Assert.True(File.Exists(GameInit.apkPath));
        Assert.StartsWith(Application.PersistentDataPath, GameInit.apkPath, StringComparison.Ordinal);
        Assert.Equal(GameInit.apkPath, Side.CallsTo("InstallApk")[0].Arguments[1]);
        // A finished download leaves no request and no routine behind, unlike a failed one, whose
        // entry stays in downReqMap.
        Assert.Empty(view.updateUtil!.fileDownLoad.downReqMap);
        Assert.Empty(view.updateUtil.fileDownLoad.routines);
        Assert.True(Shown(View));
    }

    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("ftp://127.0.0.1/game.apk")]
    [InlineData("not an address")]
    public void A_package_address_that_is_not_http_is_not_fetched_and_nothing_is_installed(string url)
    {
        StartServer(o =>
        {
            o.GameConfig["success"] = 1;
            o.GameConfig["apk_url"] = url;
        });
        Launch("1002");
        RunUntilShown(View);
        var view = ViewAt<VerUpdateView>(View);

        Click(View, "bg/updateBtn");
        // No transfer will end here that could be waited for, so a fixed two seconds of game time
        // pass before checking that nothing happened.
        Host.Advance(2);

        Assert.Empty(Side.CallsTo("InstallApk"));
        Assert.False(File.Exists(GameInit.apkPath));
        Assert.False(view.updateBtn!.Interactable);
        Assert.Contains(AllText, static l => l.Contains("only http and https", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_download_leaves_the_button_disabled_and_only_exit_works()
    {
        StartServer(o =>
        {
            o.GameConfig["success"] = 1;
        });
        ServerOptions.GameConfig["apk_url"] = Server.BaseUrl + "no/such/package.apk";
        Launch("1002");
        RunUntilShown(View);
        var view = ViewAt<VerUpdateView>(View);

        Click(View, "bg/updateBtn");
        // The failure shows only in the log, so the test waits for the "[Download] " line. The
        // second click then meets a disabled button, and downReqMap must still hold just the one
        // entry.
        RunUntilIo(() => AllText.Any(static l => l.StartsWith("[Download] ", StringComparison.Ordinal)), "the download error");
        Click(View, "bg/updateBtn");

        Assert.Empty(Side.CallsTo("InstallApk"));
        Assert.False(File.Exists(GameInit.apkPath));
        Assert.False(view.updateBtn!.Interactable);
        Assert.Single(view.updateUtil!.fileDownLoad.downReqMap);

        Click(View, "bg/close");
        Assert.True(Host.Host.QuitRequested);
    }
}
