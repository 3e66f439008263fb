using System.Diagnostics;
using static TestSupport.Xlib;

namespace Desktop.Tests;

/// <summary>A virtual X screen of a size of its own (an Xvfb started for one test), and the windows shown on it.</summary>
internal sealed class VirtualScreen : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromMinutes(1);
    private readonly Process _server;

    private VirtualScreen(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The display's name, for DISPLAY.</summary>
    public string Name { get; }

    /// <summary>Whether Xvfb is on the path.</summary>
    public static bool Available =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(static d => File.Exists(Path.Combine(d, "Xvfb")));

    /// <summary>Starts a screen of <paramref name="width"/> by <paramref name="height"/> on a display number Xvfb picks itself.</summary>
    public static VirtualScreen Start(int width, int height)
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", FormattableString.Invariant($"{width}x{height}x24"), "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(a);
        }

        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();

        // Xvfb writes its display number once it takes connections.
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartLimit) || string.IsNullOrWhiteSpace(line.Result))
        {
            server.Kill();
            server.WaitForExit();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not start within " + StartLimit);
        }

        return new VirtualScreen(server, ":" + line.Result.Trim());
    }

    /// <summary>The windows shown on the screen's root, each where it lies and how big it is.</summary>
    public unsafe IReadOnlyList<(int X, int Y, int Width, int Height)> ShownWindows()
    {
        var display = XOpenDisplayNamed(Name);
        Assert.NotEqual(0, display);
        try
        {
            var shown = new List<(int, int, int, int)>();
            nuint* children = null;
            if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, &children, out var count) == 0)
            {
                return shown;
            }

            // XWindowAttributes on 64-bit: x, y, width and height first, map_state at byte 92 (2: viewable).
            var attributes = stackalloc byte[136];
            for (var i = 0; i < count; i++)
            {
                if (XGetWindowAttributes(display, children[i], attributes) != 0 && *(int*)(attributes + 92) == 2)
                {
                    var a = (int*)attributes;
                    shown.Add((a[0], a[1], a[2], a[3]));
                }
            }

            if (children is not null)
            {
                XFree((nint)children);
            }

            return shown;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }

        _server.Dispose();
    }
}
