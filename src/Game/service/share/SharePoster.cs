using System.Collections;
using Engine;
using Engine.Rendering;

namespace QuovGame;

/// <summary>
/// The picture of the share poster: drawn from the poster area alone (not read back from the frame), rasterised and
/// encoded on a worker, and kept; a later show with the same head image, QR image and nickname writes the kept
/// picture again. The show's frame only takes the drawing of the poster.
/// </summary>
public static class SharePoster
{
    private static Made? _kept;
    private static Task _writes = Task.CompletedTask;

    static SharePoster() => StaticState.Register(static () =>
    {
        _kept = null;
        _writes = Task.CompletedTask;
        Pictures = 0;
    });

    /// <summary>Posters drawn in this process (a kept one shown again draws none).</summary>
    public static int Pictures { get; private set; }

    /// <summary>The kept poster's pixels; null until one is made.</summary>
    public static Texture2D? Picture => _kept?.Texture;

    /// <summary>
    /// At the end of the frame: the poster of <paramref name="data"/> in <paramref name="rectT"/> written as a PNG at
    /// <paramref name="path"/>, made first unless the kept one shows the same; with no data, made and not kept.
    /// </summary>
    internal static IEnumerator Write(RectTransform? rectT, ShareData? data, string path)
    {
        yield return new WaitForEndOfFrame();
        if (rectT == null)
        {
            Log.E((object)"[Share] no rectangle to capture");
            yield break;
        }

        var made = Make(rectT, data);
        if (made is null)
        {
            yield break;
        }

        var write = new Written();
        _writes = WriteAfter(_writes, made, path, write);
        while (!write.Done)
        {
            yield return null;
        }

        if (made.Stale && rectT != null)
        {
            // The glyph atlas was emptied meanwhile (rare): drawn once more.
            if (ReferenceEquals(_kept, made))
            {
                _kept = null;
            }

            made = Make(rectT, data);
            if (made is null)
            {
                yield break;
            }

            write = new Written();
            _writes = WriteAfter(_writes, made, path, write);
            while (!write.Done)
            {
                yield return null;
            }
        }

        if (write.Error is { } error)
        {
            if (made.Error is not null && ReferenceEquals(_kept, made))
            {
                _kept = null;
            }

            Log.E((object)("[Share] the screenshot could not be written: " + error));
            yield break;
        }

        Log.I("[Share] screenshot: " + path);
    }

    /// <summary>The kept poster when it shows the same, else a new one started on a worker; null when the area is empty.</summary>
    private static Made? Make(RectTransform rectT, ShareData? data)
    {
        var key = data is null ? null : new Key((int)rectT.Rect.Width, (int)rectT.Rect.Height, data.NickName ?? string.Empty, PixelsOf(data.headImg), PixelsOf(data.EWMImg));
        if (key is not null && _kept is { } kept && kept.Key is { } keptKey && keptKey.Same(key) && kept.Error is null)
        {
            return kept;
        }

        var picture = UiPicture.Take(EngineHost.Current, rectT);
        if (picture is null)
        {
            Log.E((object)"[Share] the rectangle to capture has no area");
            return null;
        }

        Pictures++;
        var made = new Made(key);
        made.Work = Task.Run(() =>
        {
            try
            {
                var texture = picture.Render();
                if (!picture.Valid)
                {
                    made.Stale = true;
                    made.Error = "the glyphs changed while the poster was drawn";
                    return;
                }

                texture.Name = "share";
                made.Png = texture.EncodeToPng();
                made.Texture = texture;
            }
            catch (Exception ex)
            {
                // Told on the main thread by the show that waits for it.
                made.Error = ex.Message;
            }
        });
        if (key is not null)
        {
            _kept = made;
        }

        return made;
    }

    /// <summary>Writes in the order of the shows, each once its poster is done.</summary>
    private static Task WriteAfter(Task before, Made made, string path, Written into) => Task.Run(async () =>
    {
        try
        {
            await before.ConfigureAwait(false);
            await made.Work.ConfigureAwait(false);
            if (made.Error is { } failed)
            {
                into.Error = failed;
            }
            else
            {
                AtomicFile.WriteAllBytes(path, made.Png!);
            }
        }
        catch (Exception ex)
        {
            // A worker's failure is told on the main thread; the game goes on without this poster.
            into.Error = ex.Message;
        }
        finally
        {
            into.Done = true;
        }
    });

    /// <summary>An image's size and a 64-bit digest of its pixels; null for none.</summary>
    private static (int Width, int Height, ulong Digest)? PixelsOf(Texture2D? texture)
    {
        if (texture is null)
        {
            return null;
        }

        var pixels = texture.Pixels.AsSpan();
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(pixels);
        var digest = 0x9E3779B97F4A7C15UL;
        foreach (var w in words)
        {
            digest = System.Numerics.BitOperations.RotateLeft((digest ^ w) * 0xFF51AFD7ED558CCDUL, 29);
        }

        foreach (var b in pixels[(words.Length * 8)..])
        {
            digest = (digest ^ b) * 0xC4CEB9FE1A85EC53UL;
        }

        return (texture.Width, texture.Height, digest);
    }

    private sealed class Made(Key? key)
    {
        public Key? Key { get; } = key;

        public Task Work { get; set; } = Task.CompletedTask;

        public volatile Texture2D? Texture;

        public volatile byte[]? Png;

        public volatile string? Error;

        public volatile bool Stale;
    }

    private sealed class Written
    {
        public volatile bool Done;

        public volatile string? Error;
    }

    private sealed record Key(int Width, int Height, string NickName, (int, int, ulong)? Head, (int, int, ulong)? Qr)
    {
        public bool Same(Key other) => Equals(other);
    }
}
