using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>The window's back buffer, swapped whole each frame, with its age as the window system tells it.</summary>
internal sealed class AgedBackBuffer : WindowBuffer
{
    /// <summary>Presents after which a window system that still tells no age is taken to tell none.</summary>
    private const int PresentsToLearn = 4;

    private readonly nint _display;
    private readonly nuint _drawable;
    private int _presents;
    private bool _toldAge;

    public AgedBackBuffer(nint display, nuint drawable)
    {
        _display = display;
        _drawable = drawable;
    }

    public override bool KnowsNoAge => !_toldAge && _presents >= PresentsToLearn;

    public override int Age(int width, int height)
    {
        var age = Glx.Age(_display, _drawable);
        _toldAge |= age > 0;
        return age;
    }

    public override void Begin(FrameChange change, int width, int height) => Raylib.BeginDrawing();

    public override void Present(List<PixelRect> parts, bool whole, int width, int height)
    {
        Raylib.SwapScreenBuffer();
        _presents++;
    }

    public override void Dispose()
    {
    }
}
