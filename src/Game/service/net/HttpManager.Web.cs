using System.Collections;
using System.Globalization;
using System.Net;
using Engine;
using QuovGame;
using QuovGame.Data;

/// <summary>The plain web services beside the game protocol: the WeChat GETs, the head image and the share QR image.</summary>
public sealed partial class HttpManager
{
    private const string ImageTag = "<img src=";

    private int _getRequestFailures;

    /// <summary>
    /// A plain GET whose JSON reply is read into a new <typeparamref name="T"/> for <paramref name="callback"/>. On a
    /// failure the tip shows and, after a back-off that doubles each time, the WeChat login runs its token exchange
    /// again, at most <see cref="NetSettings.GetRequestMaxRetries"/> times in a row; then the login is told that it gave up.
    /// </summary>
    public IEnumerator GetRequest<T>(string url, Action<T> callback)
        where T : class
    {
        var task = HttpService.Current.Get(url, null, new Engine.HttpRequestOptions { Timeout = NetSettings.RequestTimeout });
        yield return task;
        var response = task.GetAwaiter().GetResult();
        if (response.IsNetworkError || response.IsHttpError)
        {
            Log.E((object)("[Http] GET failed: " + response.Error));
            NetUiLinks.ShowTip(NetWorkUtil.NoNetworkTip, 2.5f);
            _getRequestFailures++;
            if (_getRequestFailures > NetSettings.GetRequestMaxRetries)
            {
                Log.E((object)("[Http] the WeChat GET failed " + _getRequestFailures.ToString(CultureInfo.InvariantCulture) + " times in a row; not trying again"));

                // A later login starts with a fresh count.
                _getRequestFailures = 0;
                NetLoginLinks.GetRequestGaveUp();
                yield break;
            }

            var backOff = NetSettings.GetRequestFirstBackOff * MathF.Pow(2, _getRequestFailures - 1);
            yield return new WaitForSecondsRealtime(backOff);
            NetLoginLinks.OnClickGetAccessToken();
            yield break;
        }

        _getRequestFailures = 0;
        var record = ReplyJson.Read<T>(response.Text, "GET");
        if (record is null)
        {
            yield break;
        }

        callback(record);
    }

    /// <summary>Downloads an image; the callback gets the texture when the transport reports no network error.</summary>
    public IEnumerator GetTexture(string url, Action<Texture2D> callback)
    {
        var task = HttpService.Current.GetTexture(url, null, new Engine.HttpRequestOptions { Timeout = NetSettings.RequestTimeout });
        yield return task;
        var response = task.GetAwaiter().GetResult();
        if (response.IsNetworkError || response.Texture is null)
        {
            Log.E((object)("[Http] image download failed: " + response.Error));
            yield break;
        }

        callback(response.Texture);
    }

    /// <summary>Starts making the share QR image.</summary>
    public void StartInitErWeiMa() => StartCoroutine(LoadErWeiMa());

    /// <summary>Asks the QR service for the page of the share address and downloads the image it names.</summary>
    public IEnumerator LoadErWeiMa()
    {
        var url = NetSettings.QrBaseUrl() + "api/qrcode/code?text=" + ClientStoredServerData.ShareUrl + "%26fathid=" + ClientStoredServerData.UserID;
        var task = HttpService.Current.Get(url, null, new Engine.HttpRequestOptions { Timeout = NetSettings.RequestTimeout });
        yield return task;
        var response = task.GetAwaiter().GetResult();
        if (response.IsNetworkError || response.IsHttpError)
        {
            Log.E((object)("[Http] QR page failed: " + response.Error));
            yield break;
        }

        var address = ImageAddress(response.Text);
        if (address is null)
        {
            Log.E((object)"[Http] the QR page names no image");
            yield break;
        }

        result = address;
        Log.I("-->" + result + "----<");
        yield return DownLoadErWeiMaImg(result);
    }

    /// <summary>Downloads the QR image and stores it as "/WxShareImg.png" in the data folder.</summary>
    public IEnumerator DownLoadErWeiMaImg(string s)
    {
        var task = HttpService.Current.GetTexture(s, null, new Engine.HttpRequestOptions { Timeout = NetSettings.RequestTimeout });
        yield return task;
        var response = task.GetAwaiter().GetResult();
        if (response.IsNetworkError || response.Texture is null)
        {
            Log.E((object)("[Http] QR image failed: " + response.Error));
            yield break;
        }

        // Encoded and written in turn with the host's other writes, which the frames do not wait for.
        var path = Application.PersistentDataPath + "/WxShareImg.png";
        var png = response.Texture.EncodeToPngLater();
        var writes = Engine.FileWrites.Current;
        var stored = false;
        writes.Queue(path, () =>
        {
            try
            {
                AtomicFile.WriteAllBytes(path, png());
                stored = true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.E((object)("[Http] the QR image could not be stored: " + ex.Message));
            }
        });
        if (writes.IsPending(path))
        {
            yield return new WaitWhile(() => writes.IsPending(path));
        }

        if (!Volatile.Read(ref stored))
        {
            yield break;
        }

        Global.isReady = true;
        Log.I("生成二维码");
    }

    /// <summary>
    /// The address in the page's first "&lt;img src=": from 12 characters after the tag up to the next double quote,
    /// HTML entities decoded; an address without a scheme (the page writes "//host/...") is taken as http.
    /// </summary>
    internal static string? ImageAddress(string page)
    {
        var at = page.IndexOf(ImageTag, StringComparison.Ordinal);
        if (at < 0 || at + 12 > page.Length)
        {
            return null;
        }

        var end = page.IndexOf('"', at + 12);
        if (end < 0)
        {
            return null;
        }

        var address = WebUtility.HtmlDecode(page[(at + 12)..end]);
        if (address.Length == 0)
        {
            return null;
        }

        return address.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || address.StartsWith("https://", StringComparison.OrdinalIgnoreCase)
            ? address
            : "http://" + address;
    }
}
