/*
 * Checks visual faults in two ways: by comparing pixel brightness between captured frames, and by
 * comparing positions in the draw list, where a later command covers an earlier one. Shot saves a
 * picture for viewing and returns the same frame for pixel checks, while FirstDraw, LastDraw and
 * Under tie draw commands to a branch of the scene tree.
 */
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Bakery.Extras;

/// <summary>Looks of the main screen a player would take for faults, drawn in software ("bakery-screens/looks-*").</summary>
public sealed class LooksTests : ExtrasTest
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "bakery-screens");

    [Fact]
    public void The_share_view_dims_the_bakery_behind_it()
    {
        StartAfterTutorial();
        Host.RunFrames(2);
        var before = ScreenCapture.Capture(Host.Host);
        UIManager.Inst.ShowView(ShareViewExtend.PATH, new ShareData { NickName = "面包师傅" });
        Host.RunFrames(3);
        var after = Shot("looks-share.png");

        // The floor beside the poster, left and right.
        foreach (var (x, y) in new[] { (40, 1500), (1040, 1500), (40, 900) })
        {
            // Each spot must keep less than 60 percent of its earlier brightness; a sum of 2.0
            // before, for example, has to fall below 1.2.
            Assert.True(Light(after, x, y) < Light(before, x, y) * 0.6f, $"the bakery at ({x}, {y}) is not dimmed: {Light(before, x, y)} then {Light(after, x, y)}");
        }
    }

    [Fact]
    public void The_passing_cart_goes_under_the_left_column_and_the_guide_task_bar()
    {
        StartAfterTutorial();
        View.AutoMsg!.SceneObject.SetActive(true);
        var area = PaoPaoAren.Inst!;
        // Starts the cart at once instead of waiting 15 seconds; it is then stopped and placed by
        // hand so that it stays put while the frames are drawn.
        area.CreatPopo();
        area.m_Naica!.canmove = false;
        var at = area.m_Naica.Transform.LocalPosition;
        area.m_Naica.Transform.LocalPosition = new System.Numerics.Vector3(-420, at.Y + 60, at.Z);
        Host.RunFrames(2);
        Shot("looks-cart.png");

        // Every draw of the left column and the guide-task bar comes after the cart's.
        var commands = Host.DrawList().Commands;
        // Comparing the cart's last draw with each part's first is the strictest order: no piece
        // of the cart may cover any piece of the part. A part that is not drawn gives -1 and fails
        // too.
        var cart = LastDraw(commands, area.m_Naica.SceneObject);
        Assert.True(cart >= 0, "the cart is drawn");
        foreach (var path in new[] { "AutoGuide", "Gonglue", "LevelBtn" })
        {
            var part = SceneObject.FindGlobal(ViewRoot + "/" + path)!;
            var first = FirstDraw(commands, part);
            Assert.True(first > cart, path + " is drawn at " + first + ", under the cart drawn at " + cart);
        }
    }

    private static int FirstDraw(IReadOnlyList<Engine.Rendering.DrawCommand> commands, SceneObject root)
    {
        for (var i = 0; i < commands.Count; i++)
        {
            if (Under(commands[i].Source, root))
            {
                return i;
            }
        }

        return -1;
    }

    private static int LastDraw(IReadOnlyList<Engine.Rendering.DrawCommand> commands, SceneObject root)
    {
        for (var i = commands.Count - 1; i >= 0; i--)
        {
            if (Under(commands[i].Source, root))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Walks up from the source's own object, so root itself counts as well as its descendants. A
    /// command without a source belongs to no branch.
    /// </summary>
    private static bool Under(Component? source, SceneObject root)
    {
        for (var o = source?.SceneObject; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, root))
            {
                return true;
            }
        }

        return false;
    }

    [Theory]
    [InlineData(null, GameView.GuestName)]
    [InlineData("", GameView.GuestName)]
    [InlineData("面包师傅", "面包师傅")]
    [InlineData("微信用户bNVZ", "微信用户bNVZ")]
    public void The_name_beside_the_avatar_is_never_blank(string? nickName, string shown)
    {
        // Has to be set before the game starts, so that the name is in place when the main screen
        // first shows it.
        QuovGame.SDKComponents.WXLoginInfoBD.NickName = nickName!;
        StartAfterTutorial();
        Host.RunFrames(2);

        Assert.Equal(shown, SceneObject.FindGlobal(ViewRoot + "/userData/exp/name")!.GetComponent<Engine.UI.Text>()!.Content);
        // The four cases write separate files: none, empty, set4 and set8.
        Shot("looks-name-" + (nickName is null ? "none" : nickName.Length == 0 ? "empty" : "set" + nickName.Length) + ".png");
    }

    /// <summary>
    /// Adds the colour channels without weights and ignores alpha, which is enough for comparing
    /// the same spot in two frames.
    /// </summary>
    private static float Light(Texture2D frame, int x, int y)
    {
        var p = frame.GetPixel(x, y);
        return p.R + p.G + p.B;
    }

    private Texture2D Shot(string name)
    {
        Directory.CreateDirectory(Folder);
        var frame = ScreenCapture.Capture(Host.Host);
        Assert.True(ScreenCapture.Save(frame, Path.Combine(Folder, name)));
        return frame;
    }
}
