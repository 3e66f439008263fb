using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Engine;
using Engine.RaylibBackend;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Journey;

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

/// <summary>
/// The game's window for the tests that draw in it, opened by the first of them and closed after the last. Raylib
/// holds one window per process and its GL context belongs to the thread that opened it, so one thread owns the
/// window and runs the body of every test that draws in it.
/// </summary>
public sealed class GameWindowFixture : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private RaylibWindow? _window;

    public GameWindowFixture()
    {
        _thread = new Thread(() =>
        {
            foreach (var job in _work.GetConsumingEnumerable())
            {
                job();
            }
        })
        {
            IsBackground = true,
            Name = "game window",
        };
        _thread.Start();
    }

    /// <summary>The open window; only on the window's thread (inside <see cref="Run"/>).</summary>
    public RaylibWindow Window => Environment.CurrentManagedThreadId == _thread.ManagedThreadId && _window is not null
        ? _window
        : throw new InvalidOperationException("the game window is used only on its own thread, inside GameWindowFixture.Run");

    /// <summary>Runs <paramref name="body"/> on the window's thread with the window open; a failure there is thrown here.</summary>
    public void Run(Action body)
    {
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try
            {
                if (_window is null)
                {
                    var window = new RaylibWindow(540, 960, "bakery journey");
                    window.Open();

                    // Only the script's taps reach the game, whatever the pointer over the window does.
                    window.ReadsInput = false;
                    _window = window;
                }

                body();
            }
            catch (Exception ex)
            {
                failure = ExceptionDispatchInfo.Capture(ex);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
    }

    public void Dispose()
    {
        _work.Add(() =>
        {
            _window?.Dispose();
            _window = null;
        });
        _work.CompleteAdding();
        _thread.Join();
        _work.Dispose();
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameWindowCollection : ICollectionFixture<GameWindowFixture>
{
    public const string Name = "Game window";
}

/// <summary>
/// A client's host drawing in the fixture's window, which outlives it. Frames are not paced: the scripted run steps
/// its own clock. Each screenshot is read back from the window and set beside the same frame drawn in software.
/// </summary>
public sealed class BorrowedWindow : IPlatformBackend, IScreenCapture
{
    private readonly RaylibWindow _window;
    private readonly List<FrameComparison> _captures;
    private EngineHost? _host;

    /// <param name="captures">Where each screenshot's comparison goes; kept by the test across its clients.</param>
    public BorrowedWindow(RaylibWindow window, List<FrameComparison> captures)
    {
        _window = window;
        _captures = captures;
    }

    public bool IsHeadless => false;

    /// <summary>Frames drawn in the window.</summary>
    public int Frames { get; private set; }

    /// <summary>The last screenshot read back from the window.</summary>
    public Texture2D? LastFrame { get; private set; }

    public void BeginFrame(EngineHost host)
    {
        _host = host;
        host.TargetFrameRate = 0;
        _window.BeginFrame(host);
    }

    public void EndFrame(EngineHost host)
    {
        _window.EndFrame(host);
        Frames++;
    }

    public Texture2D? CaptureFrame()
    {
        LastFrame = _window.CaptureFrame();
        if (LastFrame is not null && _host is not null)
        {
            // As a headless run would have saved it.
            _captures.Add(FrameComparison.Of(LastFrame, SoftwareRasterizer.Render(UISystem.Get(_host).DrawList)));
        }

        return LastFrame;
    }

    public void Dispose()
    {
    }
}

/// <summary>
/// A frame read back from the window set beside the same draw list drawn in software, cell by cell (the average
/// colour of each 24 by 24 square): not an exact image, but what is drawn where, in what colours and at what scale.
/// </summary>
public readonly record struct FrameComparison(int Cells, int CellsOff, float Worst, int Colours)
{
    private const int Cell = 24;

    /// <summary>A cell whose average colour differs by more than this in a channel is off.</summary>
    public const float CellTolerance = 0.08f;

    public static FrameComparison Of(Texture2D window, Texture2D software)
    {
        if (window.Width != software.Width || window.Height != software.Height)
        {
            return new FrameComparison(1, 1, 1, 0);
        }

        var a = window.Pixels;
        var b = software.Pixels;
        var cells = 0;
        var off = 0;
        var worst = 0f;
        var colours = new HashSet<int>();
        Span<long> sum = stackalloc long[6];
        for (var cy = 0; cy + Cell <= window.Height; cy += Cell)
        {
            for (var cx = 0; cx + Cell <= window.Width; cx += Cell)
            {
                sum.Clear();
                for (var y = cy; y < cy + Cell; y++)
                {
                    var row = ((y * window.Width) + cx) * 4;
                    for (var x = 0; x < Cell; x++)
                    {
                        var i = row + (x * 4);
                        sum[0] += a[i];
                        sum[1] += a[i + 1];
                        sum[2] += a[i + 2];
                        sum[3] += b[i];
                        sum[4] += b[i + 1];
                        sum[5] += b[i + 2];
                    }
                }

                var n = 255f * Cell * Cell;
                var diff = Math.Max(Math.Abs(sum[0] - sum[3]), Math.Max(Math.Abs(sum[1] - sum[4]), Math.Abs(sum[2] - sum[5]))) / n;
                worst = Math.Max(worst, diff);
                off += diff > CellTolerance ? 1 : 0;
                cells++;
                colours.Add((int)(sum[0] / n * 15) << 8 | (int)(sum[1] / n * 15) << 4 | (int)(sum[2] / n * 15));
            }
        }

        return new FrameComparison(cells, off, worst, colours.Count);
    }

    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{CellsOff} of {Cells} cells off (worst {Worst:0.00}), {Colours} cell colours");
}
