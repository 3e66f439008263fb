using AndroidSide;
using Engine;
using Engine.UI;

namespace Game.Tests.AndroidSide;

/// <summary>The advert pictures painted ahead on a worker: the same pixels as painted at first use, and nothing waits for them.</summary>
public class AdvertPosterTests
{
    // A bound on CPU work only, far above what it takes on a busy machine.
    private static readonly TimeSpan PaintBound = TimeSpan.FromMinutes(2);

    [Fact]
    public void A_picture_painted_ahead_is_the_picture_painted_at_first_use()
    {
        using var hold = new ManualResetEventSlim();
        var pictures = new PaintedPosters(hold);
        pictures.Start();
        var atFirstUse = Pictures(pictures);
        Assert.False(pictures.IsComplete);

        hold.Set();
        Assert.True(SpinWait.SpinUntil(() => pictures.IsComplete, PaintBound), "the worker did not finish painting");
        var ahead = Pictures(pictures);

        Assert.Equal(atFirstUse.Length, ahead.Length);
        for (var i = 0; i < ahead.Length; i++)
        {
            Assert.Equal((atFirstUse[i].Name, atFirstUse[i].Width, atFirstUse[i].Height), (ahead[i].Name, ahead[i].Width, ahead[i].Height));
            Assert.True(atFirstUse[i].Pixels.AsSpan().SequenceEqual(ahead[i].Pixels), ahead[i].Name + " differs when painted ahead");
        }

        // Each texture has pixels of its own: one drawn into does not change the next one handed out.
        ahead[0].Pixels[0] ^= 0xFF;
        Assert.Equal(atFirstUse[0].Pixels[0], pictures.Poster(AdCreative.All[0]).Pixels[0]);
    }

    [Fact]
    public void A_banner_shown_and_a_quit_while_the_worker_is_held_do_not_wait_for_it()
    {
        using var f = new JavaSideFixture();
        using var hold = new ManualResetEventSlim();

        // Lets the worker go at last if something did wait for it, so the test fails instead of hanging.
        using var fallback = new System.Threading.Timer(_ => hold.Set(), null, PaintBound, Timeout.InfiniteTimeSpan);
        var pictures = new PaintedPosters(hold);
        var overlay = new AdvertOverlay(f.Headless.Host, pictures);
        var slot = new BannerSlot(static (_, _) => { });
        slot.Load("b", 1080, 300, 0, false);
        slot.Tick(0);
        slot.Show(false, 300);

        overlay.ShowBanner(slot);
        f.Headless.Host.Quit();

        Assert.False(pictures.IsComplete, "the banner or the quit waited for the worker");
        Assert.True(pictures.Worker!.IsBackground, "a quitting process would wait for the worker");
        var poster = SceneObject.FindGlobal(AdvertOverlayPaths.Banner + "/Poster")!.GetComponent<Image>()!.Sprite!.Texture;
        Assert.True(AdCreative.All[0].PaintPoster().Pixels.AsSpan().SequenceEqual(poster.Pixels), "the banner's poster painted at first use differs");

        hold.Set();
        Assert.True(SpinWait.SpinUntil(() => pictures.IsComplete, PaintBound), "the worker did not finish painting once let go");
    }

    private static Texture2D[] Pictures(PaintedPosters pictures) =>
        AdCreative.All.Select(pictures.Poster).Append(pictures.Glow()).ToArray();
}
