using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// The backend of runs without a window: no GL, nothing shown. The frame's draw list stays readable
/// (<see cref="LastFrame"/>) and screenshots are drawn in software from it.
/// </summary>
public sealed class HeadlessBackend : IPlatformBackend, IScreenCapture
{
    private EngineHost? _host;

    public bool IsHeadless => true;

    /// <summary>Frames ended so far.</summary>
    public int FramesRendered { get; private set; }

    /// <summary>What the last frame drew (the list is reused from frame to frame).</summary>
    public DrawList? LastFrame => _host is null ? null : UISystem.Get(_host).DrawList;

    public void BeginFrame(EngineHost host)
    {
        _host = host;
        InputState.Get(host);
    }

    public void EndFrame(EngineHost host) => FramesRendered++;

    public Texture2D? CaptureFrame() => _host is null ? null : SoftwareRasterizer.Render(UISystem.Get(_host).DrawList);

    public void Dispose()
    {
    }
}
