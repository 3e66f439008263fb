using System.Drawing;
using System.Numerics;
using DevServer.Endpoints;
using DevServer.Faults;
using Engine;
using Engine.Headless;
using Engine.UI;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>A speed-up whose spend the server holds: the serve offer it opens is up while the spend waits.</summary>
public sealed class SpeedUpWaitTests : DailyPlayTest
{
    /// <summary>
    /// The speed-up's spend held by the server (no banner, so the serve offer stands in the middle of the screen): the
    /// serve offer opens and, after a second, the spawn button shows that its spend waits. That sign lies within the
    /// spawn button and crosses no label of another button (the serve offer's "视频出餐" and "普通出餐"); the spawn
    /// button is not held, and the sign goes with the answer.
    /// </summary>
    [Theory]
    [InlineData("spawn button")]
    [InlineData("shop owner")]
    public void The_wait_of_a_speed_up_sits_on_the_spawn_button_and_covers_no_label_of_the_serve_offer_it_opened(string tapped)
    {
        StartAfterTutorial(() => Server!.State.Options.GameConfig["cFarmBannerRate"] = 99);
        NoChipsOrTjhc();
        CloseAutoOpened();
        var spawn = Main.spawn!;
        var button = spawn.SpawnBtn!;

        // The front customer sent to the counter; the serve offer that comes with it is closed.
        Host.Click(Spawn);
        RunUntilShown(AD_TipViewExtend.PATH);
        Opened(AD_TipViewExtend.PATH);
        Click(AD_TipViewExtend.PATH, "parent/CloseTopBtn");
        Host.RunUntil(() => !Shown(AD_TipViewExtend.PATH) && spawn.spBtn == SpBtn.accBtn, 20, "the customer served at the counter");
        Assert.True(CurrencyManager.Inst.Dia >= SpawnCharacterBtn.SpeedUpCost, "coins for a speed-up");

        NetSettings.RequestTimeout = TimeSpan.FromSeconds(60);
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Server!.Faults.Add(Fault.LandLate(release.Task), EndpointCodes.NormalGetRes, times: 1);
        var port = new Uri(Server.State.BaseUrl).Port;
        try
        {
            Host.Advance(SpawnCharacterBtn.Debounce);
            Host.Click(tapped == "spawn button" ? Spawn : StallTargets.Current!.OwnerBtn!.SceneObject.Path);
            RunUntilIo(() => DevServer.DevServerState.HeldOn(port) == 1, "the speed-up's spend held by the server");
            RunUntilShown(AD_TipViewExtend.PATH);
            Opened(AD_TipViewExtend.PATH);
            Host.Advance(BookingGate.WaitShowSeconds + 0.5);
            Assert.False(Side.Adverts.Banner.IsVisible);

            var sign = Assert.Single(WaitSigns());
            var signRect = RectOf(sign.SceneObject.Find("look")!);
            var face = RectOf(button.SceneObject);
            face.Inflate(0.5f, 0.5f);
            Assert.True(face.Contains(signRect), "the sign " + signRect + " lies within the spawn button " + face);
            foreach (var (label, rect) in OtherButtonLabels(button))
            {
                Assert.False(rect.IntersectsWith(signRect), "the sign " + signRect + " crosses the label " + label + " " + rect);
            }

            Assert.False(BookingGate.IsHeld(button), "the spawn button takes taps while its spend waits");
            Shot("speed-up-waiting-" + tapped.Replace(' ', '-'));
        }
        finally
        {
            release.TrySetResult();
        }

        RunUntilIo(() => BookingGate.InFlight == 0 && DevServer.DevServerState.HeldOn(port) == 0, "the speed-up's answer");
        Host.Advance(1);
        Assert.Empty(WaitSigns());
    }

    /// <summary>Every waiting sign on screen: a button's cover or the shared pill.</summary>
    private static List<BookingWaitCover> WaitSigns() => UI.Canvas!.SceneObject.GetComponentsInChildren<BookingWaitCover>()
        .Where(static c => c.Showing && c.SceneObject.ActiveInHierarchy).ToList();

    /// <summary>The labels (texts) of every other button shown, by path.</summary>
    private static IEnumerable<(string Path, RectangleF Rect)> OtherButtonLabels(Button waiting) => UI.Canvas!.SceneObject
        .GetComponentsInChildren<Button>()
        .Where(b => !ReferenceEquals(b, waiting) && b.SceneObject.ActiveInHierarchy)
        .SelectMany(static b => b.SceneObject.GetComponentsInChildren<Text>())
        .Where(static t => t.SceneObject.ActiveInHierarchy && !string.IsNullOrWhiteSpace(t.Content))
        .Select(static t => (t.SceneObject.Path, RectOf(t.SceneObject)));

    /// <summary>An object's rectangle on the design canvas.</summary>
    private static RectangleF RectOf(SceneObject o)
    {
        var rt = o.RectTransform!;
        var a = rt.TransformPoint(new Vector3(rt.Rect.X, rt.Rect.Y, 0));
        var b = rt.TransformPoint(new Vector3(rt.Rect.XMax, rt.Rect.YMax, 0));
        return RectangleF.FromLTRB(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }
}
