using System.Collections.Concurrent;
using Engine;

namespace AndroidSide;

/// <summary>
/// The creatives' posters and the glow, painted once per process on a background thread as soon as an overlay is
/// made, so a first show only copies pixels. A picture the worker has not finished when it is wanted is painted on
/// the asking thread instead; nothing ever waits for the worker, and a quitting process does not either.
/// The painting touches only the painter's own buffers; textures are made by the thread that asks.
/// </summary>
internal sealed class PaintedPosters
{
    private const string GlowKey = "glow";

    private readonly ConcurrentDictionary<string, byte[]> _painted = new();
    private readonly ManualResetEventSlim? _hold;
    private int _started;
    private volatile bool _complete;

    /// <param name="hold">When given, the worker waits for it before painting (for tests).</param>
    internal PaintedPosters(ManualResetEventSlim? hold = null) => _hold = hold;

    /// <summary>The store every overlay of this process uses.</summary>
    public static PaintedPosters Shared { get; } = new();

    /// <summary>True once the worker has painted every picture.</summary>
    public bool IsComplete => _complete;

    /// <summary>The painting thread once started (background: a quitting process does not wait for it).</summary>
    internal Thread? Worker { get; private set; }

    /// <summary>
    /// Starts the worker, once. The thread is set going from the thread pool: a start waits until the new thread runs,
    /// which on a machine busy with the start-up would hold up the frame that makes the first overlay.
    /// </summary>
    public void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0)
        {
            return;
        }

        Worker = new Thread(PaintAll) { IsBackground = true, Name = "advert posters", Priority = ThreadPriority.BelowNormal };
        ThreadPool.UnsafeQueueUserWorkItem(static worker => worker.Start(), Worker, preferLocal: false);
    }

    public Texture2D Poster(AdCreative creative) =>
        _painted.TryGetValue(creative.IconGlyph, out var pixels)
            ? PosterPainter.ToTexture(AdCreative.PosterSize, AdCreative.PosterSize, pixels, AdCreative.PosterName(creative))
            : creative.PaintPoster();

    public Texture2D Glow() =>
        _painted.TryGetValue(GlowKey, out var pixels)
            ? PosterPainter.ToTexture(AdCreative.GlowSize, AdCreative.GlowSize, pixels, AdCreative.GlowName)
            : AdCreative.PaintGlow();

    private void PaintAll()
    {
        // Below the frames' threads, on Linux too (where the thread's priority alone changes nothing).
        ThreadPriorities.GiveWay();
        try
        {
            _hold?.Wait();
            foreach (var creative in AdCreative.All)
            {
                _painted.TryAdd(creative.IconGlyph, creative.PaintPosterPixels());
            }

            _painted.TryAdd(GlowKey, AdCreative.PaintGlowPixels());
            _complete = true;
        }
        catch (Exception ex)
        {
            // What is missing is painted when it is first wanted.
            EngineLog.Warning($"[Java] advert pictures not painted ahead: {ex.Message}");
        }
    }
}
