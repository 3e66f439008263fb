/*
 * Serves the web pages and pictures that stand beside the game protocol, each answered whole from
 * memory. Handles decides which paths belong here and must be asked first, because HandleAsync
 * passes a path it does not recognise to ChipAsync. The QR page and the QR image share one path
 * through QrAsync: the page only links to the image address, and the browser's second request
 * draws the code. Bodies leave through WriteAsync, while a wrong method or an unknown chip gets a
 * bare status.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using QRCoder;

namespace DevServer.Web;

/// <summary>
/// Plain web pages beside the game protocol (GET only): the QR-code service's page and image, the policy page,
/// the more-games page and the chip pictures.
/// </summary>
internal sealed class WebPages
{
    public const string QrPagePath = "/api/qrcode/code";
    public const string QrImagePath = "/api/qrcode/image";
    public const string PolicyPath = "/privacyPolicy";
    public const string ChipPrefix = "/chips/";
    public const string MoreGamesPath = "/moreGames";

    /// <summary>
    /// Counted in UTF-8 bytes, not characters: 1024 bytes hold 341 Chinese characters of three
    /// bytes each.
    /// </summary>
    private const int MaxQrTextBytes = 1024;

    private readonly DevServerState state;

    public WebPages(DevServerState state) => this.state = state;

    public static bool Handles(string path) =>
        path is QrPagePath or QrImagePath or PolicyPath or MoreGamesPath || path.StartsWith(ChipPrefix, StringComparison.Ordinal);

    public async Task HandleAsync(HttpContext http, string path)
    {
        if (!HttpMethods.IsGet(http.Request.Method))
        {
            http.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }

        switch (path)
        {
            case PolicyPath:
                await WriteAsync(http, "text/html; charset=utf-8", Encoding.UTF8.GetBytes(PolicyPage.Html)).ConfigureAwait(false);
                return;
            case MoreGamesPath:
                await WriteAsync(http, "text/html; charset=utf-8", Encoding.UTF8.GetBytes(MoreGamesPage.Html)).ConfigureAwait(false);
                return;
            case QrPagePath:
            case QrImagePath:
                await QrAsync(http, path == QrImagePath).ConfigureAwait(false);
                return;
            default:
                await ChipAsync(http, path).ConfigureAwait(false);
                return;
        }
    }

    /// <summary>
    /// The page holds one image whose address is written protocol-relative ("//host:port/..."), as the QR
    /// service's page does; the image is a PNG QR code of <c>text</c>.
    /// </summary>
    private async Task QrAsync(HttpContext http, bool image)
    {
        // A missing parameter becomes empty text here, so the length test below covers both cases.
        string text = http.Request.Query["text"].ToString();
        if (text.Length == 0 || Encoding.UTF8.GetByteCount(text) > MaxQrTextBytes)
        {
            http.Response.StatusCode = StatusCodes.Status400BadRequest;
            await WriteAsync(http, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes("text missing or too long")).ConfigureAwait(false);
            return;
        }

        if (image)
        {
            // Error correction level M, with each module drawn 8 pixels wide.
            byte[] png = PngByteQRCodeHelper.GetQRCode(text, QRCodeGenerator.ECCLevel.M, 8);
            await WriteAsync(http, "image/png", png).ConfigureAwait(false);
            return;
        }

        string host = state.BaseUrl.StartsWith("http:", StringComparison.Ordinal) ? state.BaseUrl["http:".Length..] : state.BaseUrl;
        // The text is escaped twice for two readers: here for the query string, then the whole
        // address is HTML-encoded for the src attribute.
        string src = host + QrImagePath.TrimStart('/') + "?text=" + Uri.EscapeDataString(text);
        string html = "<!DOCTYPE html>\n<html lang=\"zh-CN\"><head><meta charset=\"utf-8\"><title>二维码</title></head>\n<body>"
            + "<img src=\"" + WebUtility.HtmlEncode(src) + "\" alt=\"二维码\" width=\"300\" height=\"300\">"
            + "</body></html>\n";
        state.Log.LogInformation("QR page served");
        await WriteAsync(http, "text/html; charset=utf-8", Encoding.UTF8.GetBytes(html)).ConfigureAwait(false);
    }

    /// <summary>"/chips/{id}.png": a picture for each configured chip offer.</summary>
    private Task ChipAsync(HttpContext http, string path)
    {
        string name = path[ChipPrefix.Length..];
        int index = -1;
        // NumberStyles.None admits digits only, so "+1.png" and ".png" end in 404, while "01.png"
        // still means id 1.
        if (name.EndsWith(".png", StringComparison.Ordinal)
            && int.TryParse(name[..^4], NumberStyles.None, CultureInfo.InvariantCulture, out int id))
        {
            index = state.Values.ChipOffers.FindIndex(o => o.Id == id);
        }

        if (index < 0)
        {
            http.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        }

        // The picture follows the offer's position in the list, not its id, and wraps round: with
        // five pictures, the sixth offer (index 5) gets the first again.
        return WriteAsync(http, "image/png", PrizePngs[index % PrizePngs.Length]);
    }

    /// <summary>
    /// Must stay above PrizePngs, because static fields are initialised in textual order and that
    /// one reads this. Each colour is used only when its picture is not built in, and the number of
    /// entries sets how many pictures there are.
    /// </summary>
    private static readonly (byte R, byte G, byte B)[] Palette =
    [
        (0xF6, 0xC3, 0x5B), (0x7E, 0xC8, 0xE3), (0xE5, 0x7C, 0x8A), (0x9B, 0xD7, 0x7A), (0xB8, 0x9C, 0xE6),
    ];

    // One prize picture per offer, in the palette's order.
    private static readonly byte[][] PrizePngs = Palette
        .Select((c, i) => ArtPng.Load("prize" + (i + 1).ToString(CultureInfo.InvariantCulture) + ".png", c.R, c.G, c.B))
        .ToArray();

    /// <summary>
    /// A status other than 200 must be set before this call, since writing the body starts the
    /// response and fixes its headers.
    /// </summary>
    private static async Task WriteAsync(HttpContext http, string contentType, byte[] body)
    {
        http.Response.ContentType = contentType;
        http.Response.ContentLength = body.Length;
        await http.Response.Body.WriteAsync(body, http.RequestAborted).ConfigureAwait(false);
    }
}
