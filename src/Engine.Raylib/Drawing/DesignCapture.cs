using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>A frame drawn at the design size into a render target of its own, made when first asked for, and read back.</summary>
internal sealed class DesignCapture : IDisposable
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
        return WindowPicture.Read(_target.Texture, "screenshot");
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
