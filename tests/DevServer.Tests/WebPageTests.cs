/*
 * Fetches the server's ordinary web content over HTTP: the QR page and its image, the policy page
 * and the chip pictures. Each test case runs against its own host, started in InitializeAsync and
 * stopped in DisposeAsync. Most tests use the plain HttpClient, as a browser would; the last one
 * also needs a GameClient, because the picture address comes from a game call. Pictures are
 * recognised by comparing their first eight bytes with PngSignature, not by the header alone.
 */
using System.Net;
using DevServer.Tests.Support;

namespace DevServer.Tests;

public sealed class WebPageTests : IAsyncLifetime
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private DevServerHost host = null!;
    private readonly HttpClient http = new();

    public async Task InitializeAsync() => host = await DevServerHost.StartAsync(new DevServerOptions { AllowFreeLogin = true });

    public async Task DisposeAsync()
    {
        http.Dispose();
        await host.DisposeAsync();
    }

    [Fact]
    public async Task Qr_page_holds_an_image_address_the_client_can_cut_out_and_fetch()
    {
        // The client asks for the share address followed by "%26fathid=" and its user id.
        string page = await http.GetStringAsync(host.BaseUrl + "api/qrcode/code?text=https://share.example/invite%26fathid=100001");

        int at = page.IndexOf("<img src=", StringComparison.Ordinal);
        Assert.True(at >= 0);
        string cut = page[(at + 12)..page.IndexOf('"', at + 12)];
        Assert.StartsWith("127.0.0.1:" + host.Port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/api/qrcode/image?text=", cut, StringComparison.Ordinal);
        // The %26 in the request decodes to an ampersand inside the text value, so fathid belongs
        // to the text. In the image address its equals sign must be escaped again as %3D.
        Assert.Contains("fathid%3D100001", cut, StringComparison.Ordinal);

        using HttpResponseMessage image = await http.GetAsync("http://" + cut);
        byte[] png = await image.Content.ReadAsByteArrayAsync();
        // An image for another text, so that a server returning one fixed picture would fail the
        // NotEqual check.
        byte[] other = await http.GetByteArrayAsync(host.BaseUrl + "api/qrcode/image?text=something-else");
        Assert.Equal("image/png", image.Content.Headers.ContentType?.MediaType);
        Assert.Equal(PngSignature, png[..8]);
        Assert.NotEqual(png, other);
    }

    /// <summary>
    /// One row leaves the text parameter out and the other sends it empty; both must be refused.
    /// </summary>
    [Theory]
    [InlineData("api/qrcode/code")]
    [InlineData("api/qrcode/image?text=")]
    public async Task Qr_service_without_text_answers_bad_request(string path)
    {
        using HttpResponseMessage reply = await http.GetAsync(host.BaseUrl + path);

        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
    }

    [Fact]
    public async Task Policy_page_has_the_agreement_under_its_second_heading()
    {
        using HttpResponseMessage reply = await http.GetAsync(host.BaseUrl + "privacyPolicy");
        string html = await reply.Content.ReadAsStringAsync();

        Assert.Equal("text/html", reply.Content.Headers.ContentType?.MediaType);
        // Split puts everything before the first heading into element 0, which is dropped; each
        // remaining piece is cut at its closing tag. Comparing the whole array fixes the number
        // and order of headings.
        string[] headings = html.Split("<h1>")[1..].Select(h => h[..h.IndexOf("</h1>", StringComparison.Ordinal)]).ToArray();
        Assert.Equal(["隐私政策", "用户协议"], headings);
    }

    [Fact]
    public async Task Pages_answer_get_only()
    {
        using HttpResponseMessage reply = await http.PostAsync(host.BaseUrl + "privacyPolicy", new StringContent(""));

        // A 404 would mean the path is unknown; 405 shows that it is known and only the method is
        // refused.
        Assert.Equal(HttpStatusCode.MethodNotAllowed, reply.StatusCode);
    }

    /// <summary>
    /// The fourth row hides a parent-directory step behind an encoded slash, and the last asks for
    /// a known number with another extension; both must look like a missing picture.
    /// </summary>
    [Theory]
    [InlineData("chips/101.png", HttpStatusCode.OK)]
    [InlineData("chips/104.png", HttpStatusCode.OK)]
    [InlineData("chips/999.png", HttpStatusCode.NotFound)]
    [InlineData("chips/..%2Fx.png", HttpStatusCode.NotFound)]
    [InlineData("chips/101.gif", HttpStatusCode.NotFound)]
    public async Task Chip_pictures_are_served_for_the_offers(string path, HttpStatusCode status)
    {
        using HttpResponseMessage reply = await http.GetAsync(host.BaseUrl + path);

        Assert.Equal(status, reply.StatusCode);
        // The refused rows carry no picture, so the signature is compared only on success.
        if (status == HttpStatusCode.OK)
        {
            Assert.Equal(PngSignature, (await reply.Content.ReadAsByteArrayAsync())[..8]);
        }
    }

    [Fact]
    public async Task Chip_offers_point_at_the_served_pictures()
    {
        using var client = new GameClient(host);
        await client.RegisterAsync();

        string url = (await client.CallAsync("NUI")).Data!["PieceData"]![0]!["url"]!.GetValue<string>();
        using HttpResponseMessage picture = await http.GetAsync(url);

        // The offer has to carry the complete address, because it is fetched exactly as received.
        Assert.Equal(host.BaseUrl + "chips/101.png", url);
        Assert.Equal(HttpStatusCode.OK, picture.StatusCode);
    }
}
