using Engine.RaylibBackend;

namespace Engine.Tests.Window;

/// <summary>Runs only where a display exists (the test script runs these under xvfb-run); skipped elsewhere.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!RaylibWindow.HasDisplay())
        {
            Skip = "no display (DISPLAY is not set): window tests run under xvfb-run";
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
            Skip = "no display (DISPLAY is not set): window tests run under xvfb-run";
        }
    }
}

/// <summary>One window for the whole test run: a process can hold only one.</summary>
public sealed partial class WindowFixture : IDisposable
{
    private readonly OneThreadScheduler _opener = new("window opener");
    private RaylibWindow? _backend;

    public RaylibWindow Backend
    {
        get
        {
            if (_backend is null)
            {
                // Opened as the program opens it: on a worker where the window system allows, then taken over here.
                var backend = new RaylibWindow(540, 960, "engine tests");
                OpenedOnWorker = backend.BeginOpen(_opener);
                backend.Open();
                ContextOfTheDrawingThread = GlxCurrentContext();

                // Before the first frame sets the window's own handler, which passes the errors it does not take on.
                XErrorsBefore.Install();
                _backend = backend;
            }

            return _backend;
        }
    }

    /// <summary>Whether the window opened on the worker thread, which stays up after the opening.</summary>
    public bool OpenedOnWorker { get; private set; }

    /// <summary>The GLX context current on the thread that took the window over (the one that draws), right after it did.</summary>
    public nint ContextOfTheDrawingThread { get; private set; }

    /// <summary>The GLX context current on the worker thread that opened the window, now.</summary>
    public nint ContextOfTheWorker() => _opener.Run(GlxCurrentContext);

    public void Dispose()
    {
        _backend?.Dispose();
        _opener.Dispose();
    }

    /// <summary>The GLX context current on the calling thread, as the driver holds it (not GLFW's own note of it).</summary>
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentContext")]
    private static partial nint GlxCurrentContext();
}

[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
}

/// <summary>The window backend is disposed by the fixture, not by each test's host.</summary>
internal sealed class BorrowedBackend : IPlatformBackend
{
    private readonly RaylibWindow _inner;

    public BorrowedBackend(RaylibWindow inner) => _inner = inner;

    public bool IsHeadless => false;

    public void BeginFrame(EngineHost host) => _inner.BeginFrame(host);

    public void EndFrame(EngineHost host) => _inner.EndFrame(host);

    public void Dispose()
    {
    }
}
