/*
 * Checks how SpriteWWWUtil downloads a picture, caches it by name, sets it on an Image and hands
 * it to a callback, and how a HyperLinkView image row uses it. Each test has its own ImageServer,
 * so hit counts start at zero and show whether a request was made. Downloads need the host to run,
 * so Run pumps Host until the task is done. The sprite cache is static, and the tests rely on
 * their names not being in it at the start.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Framework;
using Game.Tests.Internal;
using QuovGame;

namespace Game.Tests.Feedback;

public sealed class SpriteWWWUtilTests : FeedbackTest, IDisposable
{
    private readonly ImageServer _server = new();

    [Fact]
    public void A_downloaded_image_is_cached_shown_and_handed_over()
    {
        var icon = Icon();
        Sprite? handed = null;

        Run(SpriteWWWUtil.GetWWWSprite("chip1", s => handed = s, _server.Url("/ok.png"), icon));

        var cached = SpriteWWWUtil.GetWWWSprite("chip1");
        Assert.NotNull(cached);
        Assert.Same(cached, handed);
        Assert.Same(cached, icon.Sprite);
        // The rectangle covers the whole picture, which the server makes 6 x 4.
        Assert.Equal(new RectF(0, 0, 6, 4), cached!.Rect);
        Assert.Equal(Vector2.Zero, cached.Pivot);
        Assert.Equal(100f, cached.PixelsPerUnit);
    }

    [Fact]
    public void A_cached_name_is_handed_over_at_once_without_a_request_and_leaves_the_image_alone()
    {
        Run(SpriteWWWUtil.GetWWWSprite("chip1", _server.Url("/ok.png")));
        var icon = Icon();
        var before = icon.Sprite;
        Sprite? handed = null;

        var task = SpriteWWWUtil.GetWWWSprite("chip1", s => handed = s, _server.Url("/ok.png"), icon);

        // No frame is pumped here: a cached name has to finish within the call itself.
        Assert.True(task.IsCompleted);
        Assert.Same(SpriteWWWUtil.GetWWWSprite("chip1"), handed);
        // The image passed in is not set on a cache hit, so a caller has to assign the sprite from
        // the callback.
        Assert.Same(before, icon.Sprite);
        Assert.Equal(1, _server.Hits("/ok.png"));
    }

    /// <summary>
    /// "/fail" answers with status 500, "/bad" with success but four bytes that are no image; both
    /// must end the same way.
    /// </summary>
    [Theory]
    [InlineData("/fail")]
    [InlineData("/bad")]
    public void A_failed_download_caches_nothing_calls_nothing_and_keeps_the_image(string path)
    {
        var icon = Icon();
        var before = icon.Sprite;
        var called = false;
        using var log = new LogCapture();

        Run(SpriteWWWUtil.GetWWWSprite("prize", _ => called = true, _server.Url(path), icon));

        Assert.False(called);
        Assert.Null(SpriteWWWUtil.GetWWWSprite("prize"));
        Assert.Same(before, icon.Sprite);
        Assert.NotEmpty(log.Lines);

        Run(SpriteWWWUtil.GetWWWSprite("prize", _server.Url(path)));
        // The second call reaches the server again, so a failure is not remembered and a later try
        // can succeed.
        Assert.Equal(2, _server.Hits(path));
    }

    [Theory]
    [InlineData("file:///etc/passwd", true)]
    [InlineData("ftp://127.0.0.1/x.png", true)]
    [InlineData("/popup-assets/imgs/qalvorn.png", true)]
    [InlineData("", false)]
    [InlineData("  ", false)]
    public void Only_http_and_https_addresses_are_fetched_and_only_a_real_address_refused_is_warned_of(string url, bool warned)
    {
        var icon = Icon();
        var before = icon.Sprite;
        var called = false;
        // The full name picks another LogCapture than the short name above does; the check below
        // needs its Level.
        using var log = new Game.Tests.Extends.LogCapture();

        var task = SpriteWWWUtil.GetWWWSprite("odd", _ => called = true, url, icon);

        Assert.True(task.IsCompleted);
        // A blank address counts as no picture and is passed over silently; any other refused one
        // leaves a warning.
        Assert.Equal(warned, log.Lines.Any(static l => l.Level == LogLevel.Warning && l.Message.Contains("image address refused", StringComparison.Ordinal)));
        Assert.False(called);
        Assert.Null(SpriteWWWUtil.GetWWWSprite("odd"));
        Assert.Same(before, icon.Sprite);
    }

    [Fact]
    public void The_name_is_unknown_before_its_first_successful_download()
    {
        Assert.Null(SpriteWWWUtil.GetWWWSprite("never"));
    }

    [Fact]
    public void Downloads_are_bounded_in_time_and_size()
    {
        Assert.True(SpriteWWWUtil.DownloadOptions.Timeout <= TimeSpan.FromSeconds(30));
        // The limit is 16 MiB, or 16,777,216 bytes.
        Assert.True(SpriteWWWUtil.DownloadOptions.MaxBodyBytes <= 16 * 1024 * 1024);
    }

    [Fact]
    public void An_image_row_shows_the_fixed_picture_scaled_down_to_the_content_width()
    {
        // The setting is static, so it is set before the refresh builds the address and cleared in
        // the finally block for the tests that follow.
        HyperLinkSettings.PopupAssetBaseUrl = _server.Base;
        try
        {
            GameComponentTypes.Register();
            var root = Resources.Load<Template>(QuovGame.UI.HyperLinkView.TemplatePath)!.Instantiate(Canvas);
            var view = root.GetComponent<QuovGame.UI.HyperLinkView>()!;
            view.Init();
            var row = new HyperLinkData { linkType = LinkType.Image, msgTex = "旧内容" };

            OnMainThread(() => view.DORefreshMsg(new List<HyperLinkData> { row }));
            var item = view.HyperLinkViewMgr!.HyperLinkItems.Single();
            Assert.True(Pump.Until(Host, () => item.RowImage!.Sprite is not null), "waited for: item.RowImage!.Sprite is not null");

            // The row's own text is overwritten with the fixed address, and that address plus "0"
            // is the cache name.
            Assert.Equal(_server.Base + "/popup-assets/imgs/qalvorn.png", row.msgTex);
            Assert.Equal(1, _server.Hits("/popup-assets/imgs/qalvorn.png"));
            Assert.NotNull(SpriteWWWUtil.GetWWWSprite(row.msgTex + "0"));
            // The server answers this path with its 1720 x 400 picture. Fitting the width to 860
            // halves it, so the height becomes 200.
            Assert.Equal(new Vector2(860, 200), item.RowImage!.RectTransform.SizeDelta);
            Assert.Equal(new Vector2(860, 200), item.RectTransform!.SizeDelta);
            Assert.True(item.RowImage.SceneObject.ActiveSelf);
            Assert.False(item.NewText!.SceneObject.ActiveSelf);
        }
        finally
        {
            HyperLinkSettings.PopupAssetBaseUrl = string.Empty;
        }
    }

    /// <summary>
    /// Hides the base method. Because the class lists IDisposable again, xUnit's call through the
    /// interface lands here; otherwise only the base would be disposed and the server would keep
    /// listening.
    /// </summary>
    public new void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    private Image Icon()
    {
        var image = Rect("Icon", Canvas, new Vector2(50, 50)).AddComponent<Image>();
        // A placeholder sprite lets tests tell by reference whether the image was left alone.
        image.Sprite = new Sprite(new Texture2D(2, 2), name: "placeholder");
        return image;
    }

    /// <summary>
    /// A faulted task counts as completed too, so tests check the outcome themselves.
    /// </summary>
    private void Run(Task task) => Assert.True(Pump.Until(Host, () => task.IsCompleted), "the download did not finish");
}
