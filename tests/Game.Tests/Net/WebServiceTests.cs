/*
 * Exercises the coroutine-based web calls outside the signed request path: a plain GET read into a
 * record, its retry back-off, a texture download and the share QR image. LoopbackHttp plays the
 * remote service where a test dictates the reply, and the base class's server answers the image
 * requests. The coroutines only move on while frames run, so each of these tests pumps with
 * RunUntilIo before it asserts.
 */
using Engine;
using Game.Tests.Internal;
using QuovGame;
using QuovGame.Data;

namespace Game.Tests.Net;

public class WebServiceTests : DevServerTest
{
    private readonly List<double> _restarts = new();

    /// <summary>
    /// Runs once, before the first instance is made, so the test records are registered before a
    /// reply is read.
    /// </summary>
    static WebServiceTests() => TestRecordsJson.Add();

    [Fact]
    public void A_get_reply_is_read_into_a_new_record()
    {
        using var server = new LoopbackHttp(_ => (200, "{\"access_token\":\"at\",\"openid\":\"op\",\"expires_in\":7200,\"extra\":1}"));
        TokenReply? reply = null;

        HttpManager.Inst.StartCoroutine(HttpManager.Inst.GetRequest<TokenReply>(server.Url + "sns/oauth2/access_token", r => reply = r));
        RunUntilIo(() => reply is not null, "the reply");

        Assert.Equal("at", reply!.access_token);
        Assert.Equal("op", reply.openid);
        // The closing quote is part of the search because the bare letters occur in ordinary log
        // text.
        Assert.DoesNotContain(AllText, l => l.Contains("at\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_get_starts_the_token_exchange_again_with_a_growing_back_off_and_then_stops()
    {
        using var server = new LoopbackHttp(_ => (500, "no"));
        var url = server.Url + "wx/token";
        // Stands in for the login step and issues the same failing GET, so each restart leads to
        // the next failure.
        NetLoginLinks.OnClickGetAccessToken = () =>
        {
            _restarts.Add(Now);
            HttpManager.Inst.StartCoroutine(HttpManager.Inst.GetRequest<TokenReply>(url, static _ => { }));
        };

        HttpManager.Inst.StartCoroutine(HttpManager.Inst.GetRequest<TokenReply>(url, static _ => { }));
        RunUntilIo(() => AllText.Any(static l => l.EndsWith("not trying again", StringComparison.Ordinal)), "the end of the retries");
        // Long enough for a further attempt to show: after waits of 1, 2 and 4 seconds the next
        // doubling would be 8.
        Host.Advance(10);

        var failures = TimesOf("[Http] GET failed");
        Assert.Equal(4, failures.Length);
        Assert.Equal(3, _restarts.Count);
        for (var i = 0; i < 3; i++)
        {
            // Restart i follows failure i by 2^i seconds, with up to one 60 Hz frame of lateness:
            // for i = 2, between 4 and about 4.017 seconds.
            Assert.InRange(_restarts[i] - failures[i], Math.Pow(2, i) - 1e-6, Math.Pow(2, i) + (1.0 / 60) + 1e-6);
        }

        Assert.Equal(4, Tips.Count(static t => t.Text == "请检查您的设备是否链接网络"));
    }

    [Fact]
    public void The_head_image_downloads_into_a_texture()
    {
        Texture2D? texture = null;

        HttpManager.Inst.StartCoroutine(HttpManager.Inst.GetTexture(BaseUrl + "wx/head.png", t => texture = t));
        RunUntilIo(() => texture is not null, "the texture");

        Assert.True(texture!.Width > 0);
    }

    [Fact]
    public void The_share_qr_image_is_made_from_the_service_page_and_stored()
    {
        ClientStoredServerData.ShareUrl = "http://share/page";
        ClientStoredServerData.UserID = "77";

        HttpManager.Inst.StartInitErWeiMa();
        RunUntilIo(() => Global.isReady, "the share image");

        Assert.StartsWith(BaseUrl + "api/qrcode/image?text=", HttpManager.Inst.result, StringComparison.Ordinal);
        var file = Application.PersistentDataPath + "/WxShareImg.png";
        Assert.NotNull(Texture2D.Decode(File.ReadAllBytes(file)));
        Assert.Contains(AllText, static l => l == "生成二维码");
    }

    [Theory]
    [InlineData("<html><img src=\"//h:1/a.png\" alt>", "http://h:1/a.png")]
    [InlineData("<img src=\"//h/q?text=a&amp;b\">", "http://h/q?text=a&b")]
    [InlineData("<p>no image</p>", null)]
    [InlineData("<img src=\"//h/never-closed", null)]
    [InlineData("<img src=\"", null)]
    public void The_image_address_starts_twelve_characters_after_the_tag(string page, string? address)
    {
        Assert.Equal(address, HttpManager.ImageAddress(page));
    }

    public sealed class TokenReply
    {
        public string? access_token;
        public string? openid;
        public int expires_in;
    }
}
