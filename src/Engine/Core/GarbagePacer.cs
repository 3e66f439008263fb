namespace Engine;

/// <summary>
/// Keeps young garbage small between frames: once a few megabytes were allocated with no collection, a
/// collection of the youngest generation runs at the end of the frame (not of a long frame, nor of one that allocated
/// a quarter of it itself, a view built, whose drawing in a window is still to come: a frame after it collects, unless
/// four times as much waits; not of a frame that built a view from its template at all, unless sixteen times as much
/// waits; a quiet frame collects after an eighth of it). The runtime's own allowance grows with
/// the processor's cache (tens of megabytes), which a game allocating little per frame fills only over many
/// minutes, so resident memory would creep for that long.
/// </summary>
public sealed class GarbagePacer
{
    public const long DefaultBudgetBytes = 2L * 1024 * 1024;

    private long _allocatedAtLastCollection;
    private int _lastCount = -1;

    /// <summary>A frame that has run this long already leaves the collection to a shorter one.</summary>
    public const double LongFrameSeconds = 0.008;

    /// <summary>A frame this short collects once an eighth of the budget was allocated.</summary>
    public const double QuietFrameSeconds = 0.002;

    /// <summary>A frame that built this many objects from templates built a view: its collection waits.</summary>
    public const int ViewObjects = 24;

    private long _frameStart;
    private long _allocatedAtFrameStart;
    private long _builtAtFrameStart;

    private GarbagePacer(EngineHost host)
    {
        host.AddStage(FrameStage.Input, () =>
        {
            _frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
            _allocatedAtFrameStart = GC.GetTotalAllocatedBytes();
            _builtAtFrameStart = Template.ObjectsBuilt;
        });
        host.AddStage(FrameStage.EndOfFrame, Check);
    }

    /// <summary>Bytes allocated since the last collection that start one.</summary>
    public long BudgetBytes { get; set; } = DefaultBudgetBytes;

    /// <summary>Collections this pacer started.</summary>
    public int Collections { get; private set; }

    /// <summary>The pacer of a host, started on first use.</summary>
    public static GarbagePacer For(EngineHost host) => host.GetService(static h => new GarbagePacer(h));

    private void Check()
    {
        var count = GC.CollectionCount(0);
        var allocated = GC.GetTotalAllocatedBytes();
        if (count != _lastCount)
        {
            _lastCount = count;
            _allocatedAtLastCollection = allocated;
            return;
        }

        // A quiet frame takes what there is early, so that the survivors of a busy stretch are not all promoted in
        // one of its frames.
        var young = allocated - _allocatedAtLastCollection;
        var frame = System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart).TotalSeconds;
        var made = allocated - _allocatedAtFrameStart;
        var due = Template.ObjectsBuilt - _builtAtFrameStart >= ViewObjects
            ? young >= 16 * BudgetBytes
            : made >= BudgetBytes / 4
            ? young >= 4 * BudgetBytes
            : frame < QuietFrameSeconds ? young >= BudgetBytes / 8 : young >= BudgetBytes && (frame <= LongFrameSeconds || young >= 4 * BudgetBytes);
        if (due)
        {
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
            Collections++;
            _lastCount = GC.CollectionCount(0);
            _allocatedAtLastCollection = allocated;
        }
    }
}
