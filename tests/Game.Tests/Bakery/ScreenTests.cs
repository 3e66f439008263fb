/*
 * Draws the bakery at its fullest and saves two pictures, checking the scene's state beside each
 * instead of comparing pixels. The user record is filled first, then StartGame and Settle bring
 * the customers to their places before the first capture. A message then puts the spawn button
 * into its serving state for the second.
 */
using Engine;
using QuovGame;
using QuovGame.Message;
using QuovGame.UI;

namespace Game.Tests.Bakery;

/// <summary>The busiest moment of the bakery screen drawn in software, kept under the temp folder ("bakery-screens").</summary>
public sealed class ScreenTests : BakeryTest
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "bakery-screens");

    [Fact]
    public void Three_waiting_customers_and_one_at_the_counter_draw_over_the_bakery()
    {
        Global.userData.cUserData.gcharacterData = new() { ["0"] = "0", ["1"] = "5", ["2"] = "9" };
        Global.userData.cUserData.serverCharacterID = 12;
        Global.userData.sUserData.checkJbpTjhcShowUser = "1";
        Global.userData.sUserData.checkPotShowUser = "1";
        Global.userData.sUserData.Diamond = 1250;
        Global.userData.sUserData.Red = 3088;
        QuovGame.SDKComponents.WXLoginInfoBD.NickName = "面包师傅";
        TutorialDone();
        StartGame();
        Settle();
        Host.RunFrames(2);

        // Does nothing when the folder already exists, so repeated runs can share it.
        Directory.CreateDirectory(Folder);
        var frame = ScreenCapture.Capture(Host.Host);
        Assert.True(ScreenCapture.Save(frame, Path.Combine(Folder, "bakery.png")));
        Assert.Equal(3, Queue.characters.Count);
        Assert.NotNull(Counter.character);
        Assert.True(UIManager.Inst.IsShow(GameViewExtend.PATH));

        // accBtn gets through although the counter is occupied. Six seconds is well short of the
        // usual 15-second serving time, so the progress bar is still on screen.
        MessageManager.Inst.DispatchMsg(GameEventID.EVENT_GAME_CHANGEBTNSTATE, SpBtn.accBtn);
        Wait(6);
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(Folder, "bakery-serving.png")));
        Assert.True(Spawn.sliderbg!.SceneObject.ActiveInHierarchy);
    }
}
