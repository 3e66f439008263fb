using Engine.RaylibBackend;

namespace Desktop.Tests;

/// <summary>Runs only where a display exists (the test script runs these under xvfb-run); skipped elsewhere.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!RaylibWindow.HasDisplay())
        {
            Skip = "no display (neither DISPLAY nor WAYLAND_DISPLAY is set): the window run needs one, e.g. under xvfb-run";
        }
    }
}

/// <summary>A theory that runs only where a display exists.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!RaylibWindow.HasDisplay())
        {
            Skip = "no display (neither DISPLAY nor WAYLAND_DISPLAY is set): the window run needs one, e.g. under xvfb-run";
        }
    }
}
