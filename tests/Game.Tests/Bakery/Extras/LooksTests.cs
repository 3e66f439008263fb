using Engine;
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
            Assert.True(Light(after, x, y) < Light(before, x, y) * 0.6f, $"the bakery at ({x}, {y}) is not dimmed: {Light(before, x, y)} then {Light(after, x, y)}");
        }
    }

    [Theory]
    [InlineData(null, GameView.GuestName)]
    [InlineData("", GameView.GuestName)]
    [InlineData("面包师傅", "面包师傅")]
    public void The_name_beside_the_avatar_is_never_blank(string? nickName, string shown)
    {
        QuovGame.SDKComponents.WXLoginInfoBD.NickName = nickName!;
        StartAfterTutorial();
        Host.RunFrames(2);

        Assert.Equal(shown, SceneObject.FindGlobal(ViewRoot + "/userData/exp/name")!.GetComponent<Engine.UI.Text>()!.Content);
        Shot("looks-name-" + (nickName is null ? "none" : nickName.Length == 0 ? "empty" : "set") + ".png");
    }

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
