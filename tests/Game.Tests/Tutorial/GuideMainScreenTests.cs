/*
 * Aims the guide at the spawn button of the real main screen, found by its path under the canvas,
 * and checks who gets the press. The main screen and its controller must be up and the button set
 * up before the overlay starts, since the guide copies the button's size and place. A picture of
 * the closed circle is saved to the temp folder on the way.
 */
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Tutorial;

/// <summary>The overlay over the real main screen: the circle closes on the spawn button and only the guide button takes the press.</summary>
public sealed class GuideMainScreenTests : GuideTest
{
    private const string SpawnButton = GuideController.CanvasName + "/BASE_UI/GameView/SpawnCharacterBtn";

    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "bakery-screens");

    [Fact]
    public void The_circle_closes_on_the_spawn_button_and_the_guide_button_over_it_takes_the_tap()
    {
        ShowMainScreen();
        OnMainThread(() => GameController.Inst!.InitGameController());
        var view = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!;
        Host.RunUntil(() => view.spawn!.isInit, 5, "the spawn button's set-up");
        // An inactive object takes no presses, so the fixture's own target stays out of the hit
        // test.
        Target.SceneObject.SetActive(false);
        var spawn = SceneObject.FindGlobal(SpawnButton)!.RectTransform!;
        Guide.Target = spawn;
        StartOverlay(null);
        Host.Click(GoBtn);
        Settle();
        Host.RunFrames(20);

        Directory.CreateDirectory(Folder);
        var frame = ScreenCapture.Capture(Host.Host);
        Assert.True(ScreenCapture.Save(frame, Path.Combine(Folder, "guide-main.png")));

        Assert.Equal(spawn.SizeDelta, Controller.guideBtn!.SizeDelta);
        Assert.True(GuideBtnEnabled);
        // Host.Click throws when something else lies over the object, and its message names what
        // covers it; that proves the guide button is on top.
        var covered = Assert.Throws<InvalidOperationException>(() => Host.Click(SpawnButton));
        Assert.Contains("covered by " + GuideBtn, covered.Message, StringComparison.Ordinal);

        Host.Click(GuideBtn);
        Assert.Equal(new[] { 0, 1 }, Guide.Runs.Select(static r => r.Step));
    }
}
