using Engine.RaylibBackend;

namespace Engine.Tests.Window;

/// <summary>The window opened on a worker: its GL context goes over to the thread that draws.</summary>
[Collection("Window")]
public class WindowContextTests
{
    private readonly WindowFixture _window;

    public WindowContextTests(WindowFixture window) => _window = window;

    [WindowFact]
    public void The_worker_that_opened_the_window_holds_its_GL_context_no_longer()
    {
        var backend = _window.Backend;
        Assert.True(_window.OpenedOnWorker, "the window opened " + backend.HowOpened);
        Assert.Equal(WindowState.Ready, backend.State);

        // A driver may refuse a context that is still current on another thread: the worker must have let it go.
        Assert.NotEqual(0, _window.ContextOfTheDrawingThread);
        Assert.Equal(0, _window.ContextOfTheWorker());
    }
}
