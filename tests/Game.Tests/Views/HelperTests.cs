/*
 * Tests the small helpers around the game: path joining, file deletion, map sorting, sprites,
 * transform and scene object extensions, camera conversions and two components. Most tests call a
 * static helper and compare its result with a worked value. The camera tests first build a main
 * camera through MainCamera(), because the conversions look one up, and those on components step
 * or advance the headless host so that frames run. Failures that the helpers report by logging are
 * read through LogCapture.
 */
using System.Numerics;
using Engine;
using Game.Tests.Framework;
using QuovGame;
using QuovGame.Extends;

namespace Game.Tests.Views;

public sealed class HelperTests : FrameworkTest
{
    /// <summary>
    /// The flag decides the final separator whatever the last part brings: "b/" loses its slash
    /// when the flag is false and does not get a second one when it is true. A rooted part such as
    /// "/root" discards what stands before it.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "a", "b/" }, "a/b")]
    [InlineData(true, new[] { "a", "b" }, "a/b/")]
    [InlineData(true, new[] { "a", "b/" }, "a/b/")]
    [InlineData(false, new[] { "a", "/root", "c" }, "/root/c")]
    public void Directories_are_joined_with_one_or_no_final_separator(bool endWithSlash, string[] parts, string expected) =>
        Assert.Equal(expected, FileSystem.CombineDirs(endWithSlash, parts));

    [Fact]
    public void Paths_are_joined_with_forward_slashes()
    {
        // No parts at all give an empty string and no exception.
        Assert.Equal(string.Empty, FileSystem.CombinePaths());
        Assert.Equal("a/b/c.txt", FileSystem.CombinePaths("a", "b", "c.txt"));
        Assert.Equal("a/b/c", FileSystem.StandardizeBackslashSeparator("a\\b/c"));
        Assert.Equal("a\\b\\c", FileSystem.StandardizeSlashSeparator("a/b\\c"));
    }

    /// <summary>
    /// Only one character is taken off, so "//x" keeps its second slash, and an empty path passes
    /// through unchanged.
    /// </summary>
    [Theory]
    [InlineData("\\x", "x")]
    [InlineData("//x", "/x")]
    [InlineData("x", "x")]
    [InlineData("", "")]
    public void One_leading_separator_is_removed(string path, string expected) => Assert.Equal(expected, FileSystem.RemoveStartPathSeparator(path));

    [Theory]
    [InlineData("x/", "x")]
    [InlineData("x\\\\", "x\\")]
    [InlineData("x", "x")]
    public void One_trailing_separator_is_removed(string path, string expected) => Assert.Equal(expected, FileSystem.RemoveEndPathSeparator(path));

    [Fact]
    public void Files_are_deleted_by_exact_extension_in_every_subfolder()
    {
        var dir = Path.Combine(Application.PersistentDataPath, "del");
        Directory.CreateDirectory(Path.Combine(dir, "sub", "deeper"));
        // The near misses: another extension, a longer one that starts with apk, and the same one
        // in upper case. The match must therefore be exact and case-sensitive.
        var keep = new[] { Path.Combine(dir, "a.txt"), Path.Combine(dir, "sub", "b.apkx"), Path.Combine(dir, "sub", "c.APK") };
        var gone = new[] { Path.Combine(dir, "a.apk"), Path.Combine(dir, "sub", "deeper", "d.apk") };
        foreach (var f in keep.Concat(gone))
        {
            File.WriteAllText(f, "x");
        }

        FileSystem.DeleteFilesByExt(dir, "apk");
        Assert.All(keep, f => Assert.True(File.Exists(f)));
        Assert.All(gone, f => Assert.False(File.Exists(f)));

        using var log = new LogCapture();
        // A missing folder must end in an error log entry and not in an exception, which would
        // fail the test here.
        FileSystem.DeleteFilesByExt(Path.Combine(dir, "missing"), ".apk");
        Assert.NotEmpty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void File_locations_come_from_the_data_and_streaming_folders()
    {
        // The version becomes part of the file name: "game" with 1.0.3 gives game1.0.3.apk.
        Global.version_Game = "1.0.3";
        Assert.Equal(Application.PersistentDataPath + "/game1.0.3.apk", PlatformPathUtil.GetVersionPath("game"));
        Assert.Equal(Application.PersistentDataPath, PlatformPathUtil.GetPlatformPath());
        Assert.Equal(Application.PersistentDataPath + "/Data.json", Paths.DataPath);
        Assert.Equal(Application.PersistentDataPath + "/TestData.json", Paths.TestDataPath);
        Assert.Equal(Application.StreamingAssetsPath + "/Config/AudioVolume.json", Paths.CONFIG_AUDIO_VOLUME_CONFIG);
        Assert.Equal("Templates/UICanvas", Paths.UICanvas);
    }

    /// <summary>
    /// Null and empty paths are reported alike; a filled one leaves the log without this message.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("UI/TOP_UI_UP/AutoOpenView", false)]
    public void A_missing_view_path_is_reported(string? path, bool reported)
    {
        using var log = new LogCapture();
        PathErrorTip.Tip(path);
        Assert.Equal(reported, log.Messages(LogLevel.Error).Contains("页面加载路径错误,请修改 ViewPathInit.Init() 中初始化方法"));
    }

    [Fact]
    public void Maps_sort_ascending_by_their_number_with_equal_values_reversed()
    {
        // The sort values are strings. Two maps share the value 2 so that the order of ties can be
        // seen: the input first, one, second comes out as one, second, first. A stable sort would
        // break this expectation.
        var first = new Dictionary<string, object> { ["sort"] = "2", ["id"] = "a" };
        var one = new Dictionary<string, object> { ["sort"] = "1", ["id"] = "b" };
        var second = new Dictionary<string, object> { ["sort"] = "2", ["id"] = "c" };
        var data = new[] { first, one, second };
        Utils.CompareTo(data, "sort");
        Assert.Equal(new[] { one, second, first }, data);
    }

    [Fact]
    public void Sprites_come_from_the_loaded_atlas()
    {
        Utils.LoadAtlas();
        Assert.NotNull(Utils.GetSprite("Panel"));
        Assert.Null(Utils.GetSprite("NoSuchSprite"));
        Assert.True(Utils.CheckChipDataNull(Array.Empty<object>()));
        Assert.False(Utils.CheckChipDataNull(new object[] { 1 }));
        // The number is random, so only its range can be checked, with both 1 and 5 allowed.
        Assert.InRange(Utils.GetRandomNum(), 1, 5);
    }

    [Fact]
    public void Anchors_are_set_for_top_bottom_and_middle()
    {
        var rect = new SceneObject("r", true).RectTransform!;
        rect.SetAnchorsTop();
        Assert.Equal((new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f)), (rect.AnchorMin, rect.AnchorMax, rect.Pivot));
        rect.SetAnchorsBottom();
        Assert.Equal((new Vector2(0.5f, 0), new Vector2(0.5f, 0)), (rect.AnchorMin, rect.AnchorMax));
        rect.SetAnchorsMiddle();
        Assert.Equal((new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)), (rect.AnchorMin, rect.AnchorMax));
        // The 2D cross product is x1*y2 - y1*x2, here 1*4 - 2*3 = -2.
        Assert.Equal(-2f, TransformExtends.Cross(new Vector2(1, 2), new Vector2(3, 4)));
    }

    [Fact]
    public void Transforms_are_reset_and_detached_in_world_space()
    {
        var parent = new SceneObject("p");
        // The parent is moved and turned so that local and world values differ; with an identity
        // parent the checks below could not tell them apart.
        parent.Transform.LocalPosition = new Vector3(5, 6, 7);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = new SceneObject("c", parent);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        child.Transform.ResetTransform_Z();
        // The child's world z was 7 + 3 = 10 before the call. Clearing only the local z would have
        // left 7.
        Assert.Equal(0f, child.Transform.Position.Z, 3);
        child.Transform.ResetTransform();
        Assert.Equal(Vector3.Zero, child.Transform.Position);
        // A quaternion and its negation describe the same rotation, so a dot product near 1 or -1
        // is accepted as identity.
        Assert.True(Quaternion.Identity.Equals(child.Transform.Rotation) || MathF.Abs(Quaternion.Dot(Quaternion.Identity, child.Transform.Rotation)) > 0.9999f);

        child.Transform.SetTOWorldTransform(new Vector3(10, 20, 0), new Vector3(0, 0, 45), new Vector3(2, 2, 2));
        Assert.Null(child.Parent);
        AssertNear(new Vector3(10, 20, 0), child.Transform.Position);
        // With no parent left, the local angle equals the world angle that was passed in.
        Assert.Equal(45f, child.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Scene_objects_are_placed_shown_and_named()
    {
        var obj = new SceneObject("o");
        obj.Transform.Position = new Vector3(1, 2, 3);
        obj.ResetAxis_Z();
        Assert.Equal(new Vector3(1, 2, 0), obj.Transform.Position);
        // The axis helpers return the object, which allows the chain; after z, x and y are cleared
        // too.
        obj.ResetAxis_X().ResetAxis_Y();
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        obj.Hide();
        Assert.False(obj.ActiveSelf);
        obj.Show().SetName("renamed");
        Assert.Equal("renamed", SceneObjectExtends.Name(obj));
        var child = new SceneObject("child", obj);
        SceneObjectExtends.Layer(obj, 8);
        // The child existed before the layer was set and still has layer 0, so the change does not
        // pass down to children.
        Assert.Equal((8, 0), (obj.Layer, child.Layer));
        var image = obj.Get<Engine.UI.Image>();
        Assert.Same(image, obj.Get<Engine.UI.Image>());
        obj.DestroySelf();
        // The destruction is checked only after a frame has run.
        Host.Step();
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void World_points_go_to_the_screen_and_back_through_the_main_camera()
    {
        var cam = MainCamera();
        Assert.Same(cam, Global.Camera);
        var screen = CameraUtils.CameraW2U(new Vector2(0, 0));
        // The camera looks at the world origin, which falls on the middle of a 1080 x 1920 screen.
        AssertNear(new Vector3(540, 960, 0), new Vector3(screen, 0));
        var world = CameraUtils.CameraU2W(new Vector2(1080, 1920));
        // The top right corner lies 540 and 960 pixels from the middle, at 100 pixels to a world
        // unit, hence 5.4 and 9.6. The z is that of the camera.
        AssertNear(new Vector3(5.4f, 9.6f, -10f), world);
        Assert.True(CameraUtils.IsInView(new Vector3(1, 1, 0)));
        // The view reaches 5.4 units to each side, so x = 6 is outside; the next point is behind
        // the camera, which stands at z = -10.
        Assert.False(CameraUtils.IsInView(new Vector3(6, 0, 0)));
        Assert.False(CameraUtils.IsInView(new Vector3(0, 0, -20)));
    }

    [Fact]
    public void A_world_point_maps_to_the_ui_space_over_it()
    {
        MainCamera();
        var canvas = UIManager.Inst.Canvas!;
        Assert.NotNull(Global.UICamera);
        var ui = CameraUtils.CameraObjW2U(new Vector3(2.7f, -4.8f, 0));
        // At 100 pixels to a unit, x is 540 + 270 = 810 and y is 960 - 480 = 480.
        AssertNear(new Vector2(810, 480), new Vector2(ui.X, ui.Y));
        var viewport = CameraUtils.CameraUIW2U(canvas.SceneObject.Find("TOP_UI")!);
        AssertNear(new Vector2(0.5f, 0.5f), new Vector2(viewport.X, viewport.Y));
        var local = CameraUtils.WorldToCanvasPos(canvas, new Vector3(540 + 100, 960 - 50, 0));
        // Canvas positions count from the middle of the screen, so the 540 and 960 drop out and
        // only the offset remains.
        AssertNear(new Vector2(100, -50), local);
    }

    [Fact]
    public void The_main_camera_is_looked_up_again_after_a_scene_change()
    {
        var first = MainCamera();
        Assert.Same(first, Global.Camera);
        // Destroyed at once and not at the end of a frame, so the cached camera is already gone
        // when the second one is made.
        EngineObject.DestroyImmediate(first.SceneObject);
        var second = MainCamera();
        Assert.Same(second, Global.Camera);
    }

    [Fact]
    public void Conversions_without_a_camera_log_and_give_zero()
    {
        using var log = new LogCapture();
        Assert.Equal(Vector2.Zero, CameraUtils.CameraW2U(null, Vector2.One));
        Assert.NotEmpty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Auto_rotate_turns_about_its_up_axis_at_minus_fifty_degrees_a_second()
    {
        var obj = new SceneObject("spinner");
        var rotate = obj.AddComponent<AutoRotate>();
        Host.Step();
        var before = obj.Transform.LocalEulerAngles.Y;
        Host.Advance(1);
        // Adding 360 before the modulo keeps the result positive when the angle wraps: -50 degrees
        // reads as 310.
        var turned = (obj.Transform.LocalEulerAngles.Y - before + 360f) % 360f;
        Assert.InRange(turned, 309.5f, 310.5f);
        Assert.Equal(Vector3.UnitY, rotate.Axis);
        rotate.isRotate = false;
        // Taken after the flag is cleared, so later frames must leave the rotation exactly as it
        // is.
        var stopped = obj.Transform.LocalRotation;
        Host.Advance(0.5);
        Assert.Equal(stopped, obj.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(AutoRotate.AxisType.Left, -1, 0, 0)]
    [InlineData(AutoRotate.AxisType.Forward, 0, 0, 1)]
    [InlineData(AutoRotate.AxisType.Down, 0, -1, 0)]
    public void Auto_rotate_takes_its_axis_when_it_starts(AutoRotate.AxisType type, float x, float y, float z)
    {
        var rotate = new SceneObject("s").AddComponent<AutoRotate>();
        rotate.axisType = type;
        // The axis is read when the component starts, so the type has to be set before this first
        // frame.
        Host.Step();
        Assert.Equal(new Vector3(x, y, z), rotate.Axis);
    }

    [Fact]
    public void The_adaptation_component_keeps_the_screen_awake()
    {
        Screen.SleepTimeout = SleepTimeout.SystemSetting;
        // No frame is stepped: adding the component is enough to change the setting.
        new SceneObject("a").AddComponent<IOSAdaptation>();
        Assert.Equal(SleepTimeout.NeverSleep, Screen.SleepTimeout);
    }

    /// <summary>
    /// Makes a camera that the main camera lookup finds by its tag. It stands ten units in front of
    /// the origin plane, looking along positive z, and the expected values of the camera tests
    /// depend on that place.
    /// </summary>
    private static Camera MainCamera()
    {
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        obj.Transform.LocalPosition = new Vector3(0, 0, -10);
        return obj.AddComponent<Camera>();
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
