using StbImageSharp;

namespace Engine;

/// <summary>
/// An RGBA image kept in managed memory (rows top to bottom). The window backend uploads it when
/// <see cref="Version"/> changes; headless runs only keep the pixels. A decoded image may hand its pixels to
/// the backend once uploaded (<see cref="ReleaseAfterUpload"/>); reading them later reads the GPU copy back.
/// </summary>
public sealed class Texture2D
{
    private byte[]? _pixels;
    private Func<Texture2D, byte[]?>? _readBack;

    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        }

        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    private Texture2D(int width, int height, byte[] pixels, string name)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
        Name = name;
        ReleaseAfterUpload = true;
    }

    /// <summary>
    /// Told of every image decoded from bytes, on the decoding thread: a window backend uploads it early (then its
    /// pixels can go) instead of at its first draw. Null when no window is open.
    /// </summary>
    public static Action<Texture2D>? Decoded { get; set; }

    public string Name { get; set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>RGBA bytes, rows from the top; read back from the backend's copy when they were released.</summary>
    public byte[] Pixels
    {
        get => _pixels ?? ReadBack();
        private set
        {
            _pixels = value;
            _readBack = null;
        }
    }

    /// <summary>The pixels are in managed memory now (not released to the backend).</summary>
    public bool HasPixels => _pixels is not null;

    /// <summary>
    /// The backend may drop the managed pixels once it holds a copy: set for decoded images, which are drawn as
    /// they are; textures drawn into (glyph pages, posters) keep theirs.
    /// </summary>
    public bool ReleaseAfterUpload { get; set; }

    /// <summary>Bumped by <see cref="Apply"/> and <see cref="ApplyFresh"/>; backends re-upload when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Bumped when pixels that may already have been drawn change (<see cref="Apply"/>), not when only free space
    /// took new ones (<see cref="ApplyFresh"/>): a picture drawn from the texture before stays right while it holds.
    /// </summary>
    public int PictureVersion { get; private set; }

    private bool _changedAll = true;
    private int _changedX0 = int.MaxValue;
    private int _changedY0 = int.MaxValue;
    private int _changedX1;
    private int _changedY1;

    /// <summary>Backend data (a GPU texture); owned by the backend.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Decodes PNG or JPEG bytes; null with a log line when they are not an image or claim too large a size.</summary>
    public static Texture2D? Decode(byte[]? data, string name = "")
    {
        var texture = DecodeOnly(data, name, ImageLimits.MaxPixels, out var problem);
        if (texture is null)
        {
            EngineLog.Warning($"image {name} {problem}");
            return null;
        }

        Decoded?.Invoke(texture);
        return texture;
    }

    /// <summary>
    /// A picture downloaded from an address, held to the tighter limit of downloads; null without a log line when it
    /// does not decode, <paramref name="problem"/> saying why (the caller logs it once). Safe on any thread.
    /// </summary>
    internal static Texture2D? DecodeDownloaded(byte[] data, string name, out string problem)
    {
        var texture = DecodeOnly(data, name, ImageLimits.MaxDownloadPixels, out problem);
        if (texture is not null)
        {
            Decoded?.Invoke(texture);
        }

        return texture;
    }

    private static Texture2D? DecodeOnly(byte[]? data, string name, long maxPixels, out string problem)
    {
        problem = string.Empty;
        if (data is null || data.Length == 0)
        {
            problem = "is empty";
            return null;
        }

        // The bytes are outside input: whatever a decoder throws on them is this picture's failure, never the caller's.
        try
        {
            if (ImageLimits.Refusal(data, maxPixels) is { } refusal)
            {
                problem = "refused: it " + refusal;
                return null;
            }

            if (DecodeQuiet(data, name) is { } fast)
            {
                return fast;
            }

            // The general decoder inflates all the image data there is: only as much as the header needs may go to it.
            if (ImageLimits.InflatedRefusal(data) is { } inflated)
            {
                problem = "refused: it " + inflated;
                return null;
            }

            var img = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return new Texture2D(img.Width, img.Height, img.Data, name);
        }
        catch (Exception ex)
        {
            problem = "could not be decoded: " + ex.Message;
            return null;
        }
    }

    /// <summary>The common PNG forms through the platform's zlib; null (never a log line) for anything else. Safe on any thread.</summary>
    internal static Texture2D? DecodeQuiet(byte[] data, string name) =>
        PngDecoder.TryDecode(data, out var width, out var height) is { } pixels ? new Texture2D(width, height, pixels, name) : null;

    /// <summary>Replaces the contents with decoded image bytes; false (contents kept) when they are not an image.</summary>
    public bool LoadImage(byte[]? data)
    {
        var decoded = DecodeOnly(data, Name, ImageLimits.MaxPixels, out var problem);
        if (decoded is null)
        {
            EngineLog.Warning($"image {Name} {problem}");
            return false;
        }

        Width = decoded.Width;
        Height = decoded.Height;
        Pixels = decoded.Pixels;
        ReleaseAfterUpload = true;
        Apply();
        return true;
    }

    public byte[] EncodeToPng() => PngEncoder.Encode(Pixels, Width, Height);

    /// <summary>
    /// The picture as it is now, encoded to PNG when the function returned is called, on any thread (a writer's): its
    /// pixels are copied here, on the thread that may read them back from the GPU.
    /// </summary>
    public Func<byte[]> EncodeToPngLater()
    {
        var pixels = Pixels.ToArray();
        var (width, height) = (Width, Height);
        return () => PngEncoder.Encode(pixels, width, height);
    }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        var px = Pixels;
        return Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = Index(x, y);
        var (r, g, b, a) = c.ToBytes();
        var px = Pixels;
        px[i] = r;
        px[i + 1] = g;
        px[i + 2] = b;
        px[i + 3] = a;
    }

    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();

        // Every pixel is written: nothing to read back first.
        var px = _pixels ?? (Pixels = new byte[Width * Height * 4]);
        ReadOnlySpan<byte> one = [r, g, b, a];
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(px.AsSpan(0, px.Length & ~3))
            .Fill(System.Runtime.InteropServices.MemoryMarshal.Read<uint>(one));
    }

    public void Apply()
    {
        _changedAll = true;
        Version++;
        PictureVersion++;
    }

    /// <summary>Marks only a rectangle of the pixels as changed (rows from the top): an upload may send just that part.</summary>
    public void Apply(int x, int y, int width, int height)
    {
        Mark(x, y, width, height);
        PictureVersion++;
    }

    /// <summary>
    /// Marks a rectangle written where nothing drawn so far read (a glyph put in a page's free space): it is uploaded
    /// like any change, but what was drawn from the texture before is the same.
    /// </summary>
    public void ApplyFresh(int x, int y, int width, int height) => Mark(x, y, width, height);

    private void Mark(int x, int y, int width, int height)
    {
        if (!_changedAll)
        {
            _changedX0 = Math.Min(_changedX0, Math.Max(0, x));
            _changedY0 = Math.Min(_changedY0, Math.Max(0, y));
            _changedX1 = Math.Max(_changedX1, Math.Min(Width, x + width));
            _changedY1 = Math.Max(_changedY1, Math.Min(Height, y + height));
        }

        Version++;
    }

    /// <summary>
    /// The rectangle changed since the last call, for an upload of just that part; false when the whole image is to
    /// go (it was applied whole, or nothing was marked). Either way the next call starts afresh.
    /// </summary>
    public bool TakeChangedRegion(out int x, out int y, out int width, out int height)
    {
        var part = !_changedAll && _changedX1 > _changedX0 && _changedY1 > _changedY0;
        (x, y, width, height) = part ? (_changedX0, _changedY0, _changedX1 - _changedX0, _changedY1 - _changedY0) : (0, 0, Width, Height);
        _changedAll = false;
        (_changedX0, _changedY0, _changedX1, _changedY1) = (int.MaxValue, int.MaxValue, 0, 0);
        return part;
    }

    /// <summary>
    /// Drops the managed pixels after the backend uploaded them; <paramref name="readBack"/> gives them again
    /// (from the backend's copy) if anything reads them later.
    /// </summary>
    public void ReleasePixels(Func<Texture2D, byte[]?> readBack)
    {
        _pixels = null;
        _readBack = readBack;
    }

    private byte[] ReadBack()
    {
        var read = _readBack?.Invoke(this);
        if (read is null || read.Length != Width * Height * 4)
        {
            // The backend's copy stays as it is; this read sees an empty image.
            EngineLog.Warning($"texture {Name}: its released pixels could not be read back; it reads as empty");
            return new byte[Width * Height * 4];
        }

        _pixels = read;
        _readBack = null;
        return read;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel {x},{y} outside {Width}x{Height}");
        }

        return ((y * Width) + x) * 4;
    }
}
