using StbImageSharp;
using StbImageWriteSharp;

namespace Engine;

/// <summary>
/// An RGBA image kept in managed memory (rows top to bottom). The window backend uploads it when
/// <see cref="Version"/> changes; headless runs only keep the pixels.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        }

        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    private Texture2D(int width, int height, byte[] pixels, string name)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
        Name = name;
    }

    public string Name { get; set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>RGBA bytes, rows from the top.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Bumped by <see cref="Apply"/>; backends re-upload when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Backend data (a GPU texture); owned by the backend.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Decodes PNG or JPEG bytes; null with a log line when they are not an image.</summary>
    public static Texture2D? Decode(byte[]? data, string name = "")
    {
        if (data is null || data.Length == 0)
        {
            EngineLog.Warning($"image {name} is empty");
            return null;
        }

        if (DecodeQuiet(data, name) is { } fast)
        {
            return fast;
        }

        try
        {
            var img = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return new Texture2D(img.Width, img.Height, img.Data, name);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            EngineLog.Warning($"image {name} could not be decoded: {ex.Message}");
            return null;
        }
    }

    /// <summary>The common PNG forms through the platform's zlib; null (never a log line) for anything else. Safe on any thread.</summary>
    internal static Texture2D? DecodeQuiet(byte[] data, string name) =>
        PngDecoder.TryDecode(data, out var width, out var height) is { } pixels ? new Texture2D(width, height, pixels, name) : null;

    /// <summary>Replaces the contents with decoded image bytes; false (contents kept) when they are not an image.</summary>
    public bool LoadImage(byte[]? data)
    {
        var decoded = Decode(data, Name);
        if (decoded is null)
        {
            return false;
        }

        Width = decoded.Width;
        Height = decoded.Height;
        Pixels = decoded.Pixels;
        Apply();
        return true;
    }

    public byte[] EncodeToPng()
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(Pixels, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = Index(x, y);
        var (r, g, b, a) = c.ToBytes();
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
    }

    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel {x},{y} outside {Width}x{Height}");
        }

        return ((y * Width) + x) * 4;
    }
}
