using System.Numerics;
using Engine;
using Engine.UI;

namespace QuovGame;

/// <summary>
/// Images named by the server with their internet address: each is downloaded once, kept for the run under the
/// caller's name, shown on an image widget and handed to a callback. Only http and https addresses are fetched,
/// with a time-out and a size cap; a failed or undecodable download changes nothing.
/// </summary>
public static class SpriteWWWUtil
{
    /// <summary>Limits of one image download.</summary>
    public static readonly Engine.HttpRequestOptions DownloadOptions = new()
    {
        Timeout = TimeSpan.FromSeconds(15),
        MaxBodyBytes = 8 * 1024 * 1024,
    };

    /// <summary>Image name to sprite; entries are never replaced.</summary>
    public static readonly Dictionary<string, Sprite> chip_SP = new(StringComparer.Ordinal);

    static SpriteWWWUtil() => StaticState.Register(static () => chip_SP.Clear());

    /// <summary>Makes sure <paramref name="spName"/> is cached (downloading it onto <paramref name="icon"/> when not), then hands it to <paramref name="action"/>.</summary>
    public static async Task GetWWWSprite(string spName, Action<Sprite>? action, string url, Image? icon)
    {
        if (!GetWWWSP(spName))
        {
            await DoAddSP(url, spName, icon);
        }

        if (chip_SP.TryGetValue(spName, out var sprite) && action is not null)
        {
            action(sprite);
        }
    }

    /// <summary>Prefetch: makes sure the sprite is cached.</summary>
    public static async Task GetWWWSprite(string spName, string url)
    {
        if (!GetWWWSP(spName))
        {
            await DoAddSP(url, spName, null);
        }
    }

    /// <summary>The cached sprite, or null.</summary>
    public static Sprite? GetWWWSprite(string spName) => chip_SP.TryGetValue(spName, out var sprite) ? sprite : null;

    private static bool GetWWWSP(string spName) => chip_SP.ContainsKey(spName);

    private static Task DoAddSP(string url, string spName, Image? icon) =>
        LoadLocalImage(url, icon, sprite => AddWWWSprite(spName, sprite));

    private static void AddWWWSprite(string spName, Sprite sprite)
    {
        if (!chip_SP.TryAdd(spName, sprite))
        {
            Log.E((object)("图片名字重复，请检查：： " + spName));
        }
    }

    private static async Task LoadLocalImage(string url, Image? icon, Action<Sprite> callback)
    {
        // An empty address is no address: nothing to load and nothing to warn about.
        if (string.IsNullOrWhiteSpace(url))
        {
            return;
        }

        if (!IsWebAddress(url))
        {
            EngineLog.Warning("image address refused (only http and https): " + url);
            return;
        }

        var response = await HttpService.Current.GetTexture(url, options: DownloadOptions);
        if (!response.Success || response.Texture is null)
        {
            EngineLog.Info(response.Error.Length > 0 ? response.Error : "image download failed: " + url);
            return;
        }

        var texture = response.Texture;
        var sprite = new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), Vector2.Zero, pixelsPerUnit: 100f);
        if (icon)
        {
            icon!.Sprite = sprite;
        }

        callback(sprite);
        if (icon)
        {
            icon!.Sprite = sprite;
        }
    }

    private static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
