using Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;

namespace Engine.RaylibBackend;

/// <summary>A draw list drawn into a target as the window draws it at a given size, letterbox and all, and read back.</summary>
internal static unsafe class WindowPicture
{
    /// <summary>The list drawn through the window's view of a framebuffer of this size (rows from the top, opaque).</summary>
    public static Texture2D Capture(RaylibRenderer renderer, DrawList list, int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            renderer.UploadAll(list);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(RColor.Black);
            renderer.Render(list, RenderView.Window(Letterbox.Fit(width, height), width, height));
            Raylib.EndTextureMode();
            return Read(target.Texture, "window picture");
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>A render target's pixels as an opaque texture, rows from the top.</summary>
    public static Texture2D Read(RTexture texture, string name)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            Raylib.ImageFlipVertical(&image);
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            }

            var frame = new Texture2D(image.Width, image.Height, name);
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
}
