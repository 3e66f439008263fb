using System.Net;
using System.Text.RegularExpressions;
using Engine;

namespace QuovGame;

/// <summary>The page title and address lines of the panel.</summary>
public sealed partial class WebViewHost
{
    public const string DefaultTitle = "隐私政策";
    private const int MaxTitleChars = 40;
    private static readonly Engine.HttpRequestOptions TitleRequest = new() { Timeout = TimeSpan.FromSeconds(10), MaxBodyBytes = 256 * 1024 };

    /// <summary>The title line as shown.</summary>
    public string TitleText => _title?.Content ?? string.Empty;

    /// <summary>The title of an HTML page: the text of its first title element, decoded and cut; null when there is none.</summary>
    public static string? PageTitle(string? html)
    {
        if (string.IsNullOrEmpty(html))
        {
            return null;
        }

        var match = Regex.Match(html, "<title[^>]*>(.*?)</title>", RegexOptions.IgnoreCase | RegexOptions.Singleline, TimeSpan.FromMilliseconds(100));
        if (!match.Success)
        {
            return null;
        }

        var title = Regex.Replace(WebUtility.HtmlDecode(match.Groups[1].Value), "\\s+", " ").Trim();
        if (title.Length == 0)
        {
            return null;
        }

        return title.Length > MaxTitleChars ? title[..MaxTitleChars] : title;
    }

    private void ShowAddress()
    {
        var url = CurrentUrl;
        if (_address != null)
        {
            _address.Content = url;
        }

        if (_title == null || url == _titleUrl)
        {
            return;
        }

        _titleUrl = url;
        _title.Content = DefaultTitle;
        if (SystemBrowser.Checked(url) is null || !EngineHost.HasCurrent)
        {
            return;
        }

        var host = EngineHost.Current;
        HttpService.For(host).Get(url, response =>
        {
            // The text is set on the main thread, whichever thread the reply arrives on.
            var title = response.Success ? PageTitle(response.Text) : null;
            if (title is null)
            {
                return;
            }

            host.Post(() =>
            {
                if (this != null && _title != null && _titleUrl == url)
                {
                    _title.Content = title;
                }
            });
        }, options: TitleRequest);
    }
}
