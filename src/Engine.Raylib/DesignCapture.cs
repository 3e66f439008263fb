using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>A frame drawn at the design size into a render target of its own, made when first asked for, and read back.</summary>
internal sealed unsafe class DesignCapture : IDisposable
{
    private RenderTexture2D _target;
    private bool _hasTarget;

    /// <summary><paramref name="list"/> drawn at the design size, its rows from the top, every pixel opaque.</summary>
    public Texture2D Capture(RaylibRenderer renderer, DrawList list)
    {
        if (!_hasTarget)
        {
            _target = Raylib.LoadRenderTexture(Screen.DesignWidth, Screen.DesignHeight);
            _hasTarget = true;
        }

        renderer.UploadAll(list);
        Raylib.BeginTextureMode(_target);
        renderer.Render(list, RenderView.Design(_target.Texture.Width, _target.Texture.Height));
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            Raylib.ImageFlipVertical(&image);
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            }

            var frame = new Texture2D(image.Width, image.Height, "screenshot");
            new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).CopyTo(frame.Pixels);
            for (var i = 3; i < frame.Pixels.Length; i += 4)
            {
                frame.Pixels[i] = 255;
            }

            frame.Apply();
            return frame;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
            _hasTarget = false;
        }
    }
}
