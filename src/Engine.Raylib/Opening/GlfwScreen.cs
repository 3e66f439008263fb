using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// What the window system tells of the screen: the work area of a monitor (the part that panels and docks leave
/// free) and the frame the window manager puts round the window, through GLFW where it can be reached, else
/// through raylib (a monitor's full size, and no frame).
/// </summary>
internal static unsafe class GlfwScreen
{
    /// <summary>The GLFW functions read here, beside the ones <see cref="GlfwEvents"/> needs.</summary>
    public static readonly string[] Functions = ["glfwGetPrimaryMonitor", "glfwGetMonitors", "glfwGetMonitorWorkarea", "glfwGetWindowFrameSize"];

    /// <summary>The work area of the primary monitor, in screen units (GLFW must be started); false when it cannot be told.</summary>
    public static bool TryPrimaryWorkArea(out Area area)
    {
        area = default;
        if (!GlfwEvents.TryResolve(out var functions, out _)
            || !functions.TryGetValue("glfwGetPrimaryMonitor", out var primary)
            || !functions.TryGetValue("glfwGetMonitorWorkarea", out var workarea))
        {
            return false;
        }

        var monitor = ((delegate* unmanaged[Cdecl]<nint>)primary)();
        return monitor != 0 && TryWorkArea(workarea, monitor, out area);
    }

    /// <summary>The work area of the monitor the open window is on (its full size where GLFW cannot be reached).</summary>
    public static Area WindowWorkArea()
    {
        var index = Raylib.GetCurrentMonitor();
        if (GlfwEvents.TryResolve(out var functions, out _)
            && functions.TryGetValue("glfwGetMonitors", out var monitors)
            && functions.TryGetValue("glfwGetMonitorWorkarea", out var workarea))
        {
            int count;
            var list = ((delegate* unmanaged[Cdecl]<int*, nint*>)monitors)(&count);
            if (list is not null && index >= 0 && index < count && TryWorkArea(workarea, list[index], out var area))
            {
                return area;
            }
        }

        var at = Raylib.GetMonitorPosition(index);
        return new Area((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(index), Raylib.GetMonitorHeight(index));
    }

    /// <summary>The frame round the window of the current GL context, as the window manager tells it (none where it does not).</summary>
    public static Frame WindowFrame()
    {
        if (!GlfwEvents.TryResolve(out var functions, out _)
            || !functions.TryGetValue("glfwGetWindowFrameSize", out var frameSize))
        {
            return default;
        }

        var window = ((delegate* unmanaged[Cdecl]<nint>)functions["glfwGetCurrentContext"])();
        if (window == 0)
        {
            return default;
        }

        int left = 0, top = 0, right = 0, bottom = 0;
        ((delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void>)frameSize)(window, &left, &top, &right, &bottom);
        return new Frame(Math.Max(0, left), Math.Max(0, top), Math.Max(0, right), Math.Max(0, bottom));
    }

    private static bool TryWorkArea(nint workarea, nint monitor, out Area area)
    {
        int x = 0, y = 0, width = 0, height = 0;
        ((delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void>)workarea)(monitor, &x, &y, &width, &height);
        area = new Area(x, y, width, height);
        return width > 0 && height > 0;
    }

    /// <summary>A rectangle of the screen, in screen units.</summary>
    public readonly record struct Area(int X, int Y, int Width, int Height);

    /// <summary>How far the window's frame reaches beyond its inside on each side.</summary>
    public readonly record struct Frame(int Left, int Top, int Right, int Bottom);
}
