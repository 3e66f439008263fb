/*
 * Exercises the C# side that answers the game's Java calls. Tests build a JavaSideFixture first,
 * reach a class by its JavaNames constant through JavaObject or JavaClass, and then read from
 * f.Side what the call left behind. Because the fixture is declared first with using, it is
 * disposed last, after the Java handles made under it. The web view and the phone's permission
 * request are driven directly as C# objects, with no Java call between.
 */
using AndroidSide;
using Engine;

namespace Game.Tests.AndroidSide;

public class ServiceStubTests
{
    [Fact]
    public void The_application_object_answers_the_risk_values_and_records_reports_and_events()
    {
        using var f = new JavaSideFixture();
        using var activity = JavaSideFixture.Activity();
        using var app = new JavaObject(JavaNames.ApplicationClass);

        // Both answers are compared with the fixture's own device values, not with literals, so
        // the test holds whatever values that device carries.
        Assert.Equal(f.Side.Device.HuoShanDid, app.Call<string>("HostGetDid"));
        Assert.Equal(f.Side.Device.AliSession, app.Call<string>("GetSessionR"));
        app.Call("HostReport", "获利行为");
        app.Call("UmengOpeninstallAliInit", activity);
        app.Call("InitGroMoreSdk", activity, "1001", "5123456", "Bakery", true);
        // EventSend and GetB go through CallStatic on the same handle that takes the instance
        // calls, so both routes must end in the one application record that is read below.
        app.CallStatic("EventSend", activity, "id1", "k", "v");

        Assert.True(app.CallStatic<bool>("GetB"));
        Assert.Equal(new[] { "获利行为" }, f.Side.Application.Reports);
        // The three strings are joined with single spaces and the activity is left out: "id1",
        // "k", "v" become "id1 k v".
        Assert.Equal(new[] { "id1 k v" }, f.Side.Application.Events);
        Assert.True(f.Side.Application.HuoShanStarted);
        Assert.Equal("1001", f.Side.Application.GroMoreChannel);
    }

    [Fact]
    public void The_running_application_is_the_activity_context_and_asks_for_the_analytics_oaid()
    {
        using var f = new JavaSideFixture();
        using var activity = JavaSideFixture.Activity();
        // The context is asked from the activity instead of being constructed, which shows that
        // the running application is the same class that JavaNames.ApplicationClass names.
        using var context = activity.Call<JavaObject>("getApplicationContext");

        Assert.Equal(JavaNames.ApplicationClass, context.ClassName);
        context.Call("GetOaid");
        Assert.Equal(string.Empty, context.Call<string>("GetFather"));
        // The request is counted on the side object, reached here through the context, so the
        // count of 1 ties the context to the fixture's application.
        Assert.Equal(1, f.Side.Application.OaidRequests);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_pop_up_bridge_answers_whether_permission_is_needed(bool configured, bool expected)
    {
        using var f = new JavaSideFixture();
        f.Settings.NeedFloatWindowPermission = configured;
        using var bridge = new JavaClass(JavaNames.PopWindowHostBridge);

        Assert.Equal(expected, bridge.CallStatic<bool>("isNeedRequestPermission"));
        Assert.True(bridge.CallStatic<bool>("requestPermission"));
        Assert.False(bridge.CallStatic<bool>("isNeedRequestPermission"));
    }

    [Fact]
    public void The_pop_up_bridge_keeps_the_window_and_advert_state()
    {
        using var f = new JavaSideFixture();
        using var bridge = new JavaClass(JavaNames.PopWindowHostBridge);
        var pop = f.Side.PopWindow;

        bridge.CallStatic("setHostCallBack", new PopCallBack());
        bridge.CallStatic("showPopWindow", true);
        bridge.CallStatic("onHostADStartPlay");
        // Showing the window and starting an advert set two separate flags, and both must be up at
        // the same time.
        Assert.True(pop.FloatingWindowShown && pop.AdPlaying);

        bridge.CallStatic("onHostADFinishPlay");
        bridge.CallStatic("abortPlayWhenReady");
        bridge.CallStatic("showPopWindow", false);
        // Asserting that the "or" is false requires both flags to be down; either one left
        // standing fails the test.
        Assert.False(pop.FloatingWindowShown || pop.AdPlaying);
        // Each counter moves once for its own call. Hiding the window and the abort request must
        // not add to the advert starts or finishes.
        Assert.Equal((1, 1, 1), (pop.AdStarts, pop.AdFinishes, pop.AbortRequests));
        Assert.IsType<PopCallBack>(pop.HostCallBack);
    }

    [Fact]
    public void Going_to_the_background_minimises_the_window_on_a_later_frame()
    {
        using var f = new JavaSideFixture();
        var minimised = 0;
        // The fixture's setting replaces the real minimising with a counter, so the test needs no
        // window.
        f.Settings.MinimizeWindow = () => minimised++;
        using var utils = new JavaClass(JavaNames.PopWindowUtils);

        utils.CallStatic("goBackground");
        // The count must still be 0 straight after the call: the request is only queued, and the
        // Step below runs it. Minimising inside the Java call itself would fail here.
        Assert.Equal(0, minimised);
        f.Headless.Step();

        Assert.Equal(1, minimised);
    }

    [Fact]
    public void A_runtime_permission_request_is_noted()
    {
        using var f = new JavaSideFixture();

        // The request is made on the phone object itself, and the permission name must be kept
        // exactly as given.
        f.Side.Phone.RequestUserPermission("android.permission.READ_PHONE_STATE");

        Assert.Equal(new[] { "android.permission.READ_PHONE_STATE" }, f.Side.Phone.RequestedPermissions);
    }

    [Fact]
    public void The_installer_only_logs_and_runs_nothing()
    {
        using var f = new JavaSideFixture();
        var apk = Path.Combine(Application.PersistentDataPath, "update.apk");
        // Plain text stands where a package would be, so reading the same text back at the end
        // shows that the install request left the file unchanged.
        File.WriteAllText(apk, "not a package");
        using var activity = JavaSideFixture.Activity();
        using var installer = new JavaObject(JavaNames.HostInstall);

        installer.Call("InstallApk", activity, apk);

        Assert.Equal(new[] { apk }, f.Side.Installer.InstallRequests);
        Assert.Equal("not a package", File.ReadAllText(apk));
        // The warning has to carry the full path, compared ordinally, so that the log tells which
        // file was asked for.
        Assert.Contains(f.Warnings, w => w.Contains(apk, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("0", "friend")]
    [InlineData("1", "moments")]
    public void A_shared_picture_is_copied_to_the_outbox(string scene, string target)
    {
        using var f = new JavaSideFixture();
        var picture = Path.Combine(Application.PersistentDataPath, "onMobileSavedScreen.png");
        File.WriteAllBytes(picture, new byte[] { 1, 2, 3 });
        using var activity = JavaSideFixture.Activity();
        using var wx = new JavaObject(JavaNames.WxBridge);

        wx.CallStatic("regToWx", activity);
        wx.CallStatic("SharePic", scene, picture);

        var share = Assert.Single(f.Side.WeChat.Shares);
        Assert.Equal(scene, share.Scene);
        // The path is checked for null before its parts are read, so a copy that was not made
        // fails here with a clear cause.
        Assert.NotNull(share.OutboxPath);
        Assert.Contains(target, Path.GetFileName(share.OutboxPath), StringComparison.Ordinal);
        Assert.Equal(Path.Combine(Application.PersistentDataPath, "share-outbox"), Path.GetDirectoryName(share.OutboxPath));
        // Comparing the bytes, and not just the file's existence, catches an empty or cut-off
        // copy.
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(share.OutboxPath));
    }

    [Fact]
    public void Sharing_a_missing_file_copies_nothing_and_an_unknown_scene_is_refused()
    {
        using var f = new JavaSideFixture();
        using var wx = new JavaObject(JavaNames.WxBridge);

        wx.CallStatic("SharePic", "0", Path.Combine(Application.PersistentDataPath, "none.png"));
        // Both calls name the same missing file, so they differ only in the scene. Together they
        // must leave two warnings but a single share entry, and that entry has no outbox path.
        wx.CallStatic("SharePic", "2", Path.Combine(Application.PersistentDataPath, "none.png"));

        var share = Assert.Single(f.Side.WeChat.Shares);
        Assert.Null(share.OutboxPath);
        Assert.Equal(2, f.Warnings.Count(w => w.Contains("share", StringComparison.OrdinalIgnoreCase)));
    }

    [Fact]
    public void The_aliyun_sdk_start_and_wechat_registration_are_kept()
    {
        using var f = new JavaSideFixture();
        using var activity = JavaSideFixture.Activity();
        using var wx = new JavaObject(JavaNames.WxBridge);

        wx.CallStatic("Initsdk", activity);
        wx.CallStatic("regToWx", activity);

        // Starting the SDK and registering set separate flags, so one call cannot stand in for the
        // other.
        Assert.True(f.Side.WeChat.AliSdkStarted && f.Side.WeChat.IsRegistered);
    }

    [Fact]
    public void The_web_view_keeps_what_it_was_told()
    {
        using var f = new JavaSideFixture();
        var web = new SceneObject("Panel").AddComponent<WebViewObject>();

        web.Init();
        web.LoadURL("http://127.0.0.1:5000/privacyPolicy");
        // The top margin is the second argument, which is why 225 is read back from MarginTop.
        web.SetMargins(0, 225, 0, 0);
        web.SetVisibility(true);
        web.EvaluateJS("window.scrollTo(0, 0)");

        Assert.True(web.IsInitialized && web.Visible);
        // The address is read back as it was given; the test checks kept state, not a loaded page.
        Assert.Equal("http://127.0.0.1:5000/privacyPolicy", web.Url);
        Assert.Equal(225, web.MarginTop);
        Assert.Equal(new[] { "window.scrollTo(0, 0)" }, web.Scripts);
    }

    [Fact]
    public void Every_java_class_the_game_uses_is_answered()
    {
        using var f = new JavaSideFixture();
        var names = new[]
        {
            JavaNames.PlayerClass, JavaNames.ActivityClass, JavaNames.ApplicationClass, JavaNames.WxBridge,
            JavaNames.PopWindowHostBridge, JavaNames.PopWindowUtils, JavaNames.HostInstall, JavaNames.OaidHelper,
            "android/os/Build$VERSION", JavaNames.TelephonyManager,
        };

        // The class name is also the assertion message, so a failure says which class has no
        // answer. A Java class newly used by the game needs its name in this array to be covered.
        Assert.All(names, n => Assert.True(f.Side.Runtime.HasClass(n), n));
    }

    private sealed class PopCallBack : JavaProxy
    {
        /// <summary>
        /// The base constructor receives the Java interface name under which the proxy is known;
        /// the test above checks only that this same type comes back from the bridge.
        /// </summary>
        public PopCallBack()
            : base(JavaNames.PopWindowHostCallBack)
        {
        }

        public bool isADLoad() => false;
    }
}
