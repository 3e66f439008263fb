/*
 * Records per-frame diagnostics in preallocated arrays and writes them out as one text table.
 * FromEnvironment yields an instance only when tracing is switched on; Begin and End then bracket
 * each frame, and Write formats the kept rows afterwards. Begin takes a Snapshot of running
 * counters and resets the stage marks, the hooks stamp the marks while the frame runs, and End
 * takes a second Snapshot and stores the differences. Begin and End must run on the same thread,
 * because several counters belong to the calling thread.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Engine;
using Engine.UI;
using Microsoft.Win32.SafeHandles;

namespace Benchmarks;

/// <summary>
/// What each frame of a start-up run does besides its time, for finding what a long one carries: its phases, the
/// main thread's processor time, page faults and context switches, the process's processor time, collections and
/// their pauses, bytes allocated on the main thread, glyphs added to the atlas and those of them rasterised ahead, bytes and writes sent to files, and the
/// thread pool's threads and queue. Written as a table to BAKERY_STARTUP_TRACE/trace-PID.txt when that folder is set;
/// nothing is kept otherwise. It allocates nothing in a frame.
/// </summary>
internal sealed class FrameTrace
{
    public const string Variable = "BAKERY_STARTUP_TRACE";

    /// <summary>
    /// Capacity of the preallocated arrays; once this many rows are kept, later frames are dropped.
    /// </summary>
    private const int MaxFrames = 20000;
    private const int RusageSelf = 0;
    private const int RusageThread = 1;

    private readonly string _path;
    private readonly double _atLeastMs;
    /// <summary>
    /// Counts every ended frame, while _count counts only kept rows, so gaps in the frame column
    /// show where frames were skipped.
    /// </summary>
    private int _frame;
    private readonly Row[] _rows = new Row[MaxFrames];
    private readonly string?[] _notes = new string?[MaxFrames];
    /// <summary>
    /// Timestamps: index 0 is the frame's start, 1 to 5 the hooks in the order of Stages. Zero
    /// means the stage has not been reached in this frame.
    /// </summary>
    private readonly long[] _marks = new long[6];
    private readonly byte[] _io = new byte[512];
    private readonly SafeFileHandle? _ioFile;
    private readonly Action[] _hooks;
    private EngineHost? _host;
    private int _count;
    private Snapshot _before;

    private FrameTrace(string path)
    {
        _path = path;
        // The threshold comes from the variable's name with "_MS" added; a missing or unreadable
        // value gives 0, which keeps every frame.
        _atLeastMs = double.TryParse(Environment.GetEnvironmentVariable(Variable + "_MS"), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) ? ms : 0;
        try
        {
            // Opened once and reread each time. Where it cannot be opened the handle stays null
            // and the write columns show 0.
            _ioFile = File.OpenHandle("/proc/self/io");
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        // The delegates are created once, so Begin can pass RemoveStage the same instances it
        // added and no frame allocates new ones. Hook i writes mark i + 1 and must stay in step
        // with Stages.
        _hooks = [() => _marks[1] = Stopwatch.GetTimestamp(), () => _marks[2] = Stopwatch.GetTimestamp(), () => _marks[3] = Stopwatch.GetTimestamp(), () => _marks[4] = Stopwatch.GetTimestamp(), () => _marks[5] = Stopwatch.GetTimestamp()];
    }

    private static readonly FrameStage[] Stages = [FrameStage.Input, FrameStage.AfterUpdate, FrameStage.Layout, FrameStage.Draw, FrameStage.EndOfFrame];

    public static FrameTrace? FromEnvironment()
    {
        var dir = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(dir))
        {
            return null;
        }

        Directory.CreateDirectory(dir);
        return new FrameTrace(Path.Combine(dir, "trace-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".txt"));
    }

    /// <summary>Before a frame: its hooks put last at each stage (later systems add theirs as they start), and the counts taken.</summary>
    public void Begin(EngineHost host)
    {
        // Set before Take, which looks up its services through this field.
        _host = host;
        for (var i = 0; i < Stages.Length; i++)
        {
            host.RemoveStage(Stages[i], _hooks[i]);
            host.AddStage(Stages[i], _hooks[i]);
            _marks[i + 1] = 0;
        }

        // The snapshot comes before the start mark, so the time spent taking it is not charged to
        // the first phase.
        _before = Take();
        _marks[0] = Stopwatch.GetTimestamp();
    }

    /// <summary>After a frame: its row, with a note of what it showed or changed.</summary>
    public void End(double seconds, string? note)
    {
        // Read first, so that the work of End itself stays out of the last phase.
        var end = Stopwatch.GetTimestamp();
        _frame++;
        // A short frame is still kept if it has a note: with a threshold of 16, a 12 ms frame is
        // dropped without one and kept with one.
        if (_count >= MaxFrames || (seconds * 1000 < _atLeastMs && string.IsNullOrEmpty(note)))
        {
            return;
        }

        var after = Take();
        ref var row = ref _rows[_count];
        row.Ms = seconds * 1000;
        row.Frame = _frame;
        row.Start = _marks[0];
        for (var i = 0; i < 5; i++)
        {
            var from = i == 0 ? _marks[0] : _marks[i];
            var to = _marks[i + 1];
            // A phase needs both its marks. If the Layout hook did not run, mark 3 is 0, so phases
            // 2 and 3 both become -1 rather than a false duration.
            row.Phase(i) = to == 0 || from == 0 ? -1 : Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
        }

        row.Phase(5) = _marks[5] == 0 ? -1 : Stopwatch.GetElapsedTime(_marks[5], end).TotalMilliseconds;
        // Snapshots hold microseconds, so dividing by 1000 gives milliseconds.
        row.ThreadCpuMs = (after.ThreadCpu - _before.ThreadCpu) / 1000.0;
        row.ProcessCpuMs = (after.ProcessCpu - _before.ProcessCpu) / 1000.0;
        row.MinorFaults = after.ThreadMinor - _before.ThreadMinor;
        row.MajorFaults = after.ThreadMajor - _before.ThreadMajor;
        row.ProcessMinorFaults = after.ProcessMinor - _before.ProcessMinor;
        row.Voluntary = after.Voluntary - _before.Voluntary;
        row.Involuntary = after.Involuntary - _before.Involuntary;
        row.Gen0 = after.Gen0 - _before.Gen0;
        row.Paced = after.Paced - _before.Paced;
        row.Gen1 = after.Gen1 - _before.Gen1;
        row.Gen2 = after.Gen2 - _before.Gen2;
        row.GcPauseMs = (after.Pause - _before.Pause).TotalMilliseconds;
        row.Allocated = after.Allocated - _before.Allocated;
        row.Glyphs = after.Glyphs - _before.Glyphs;
        row.Prepared = after.Prepared - _before.Prepared;
        // Pages, pool threads and pending items are levels at the frame's end, not differences
        // like the counters around them.
        row.Pages = after.Pages;
        row.Loaded = after.Loaded - _before.Loaded;
        row.WrittenBytes = after.Written - _before.Written;
        row.Writes = after.Writes - _before.Writes;
        row.PoolThreads = after.PoolThreads;
        row.PoolPending = after.PoolPending;
        row.PoolDone = after.PoolDone - _before.PoolDone;
        _notes[_count] = string.IsNullOrEmpty(note) ? null : note;
        _count++;
    }

    public void Write()
    {
        var text = new StringBuilder();
        // Pairs the monotonic clock with Unix time, so the raw timestamps in the "at" column can
        // be matched to wall-clock logs. A tick is 100 ns, hence the factor.
        text.AppendLine(CultureInfo.InvariantCulture, $"clock mono {Stopwatch.GetTimestamp()} unix-ns {(DateTime.UtcNow - DateTime.UnixEpoch).Ticks * 100}");
        text.AppendLine("frame ms at | start update late+layout draw eof end | thrCpu procCpu | minflt majflt procMinflt vcsw ivcsw | gc0 paced gc1 gc2 pauseMs allocKB | glyphs prepared pages loaded | wKB writes | poolThr pending done | note");
        for (var i = 0; i < _count; i++)
        {
            ref var r = ref _rows[i];
            // The order of values must match the header above. Allocation uses integer division,
            // so 1023 bytes show as 0 KB.
            text.Append(CultureInfo.InvariantCulture, $"{r.Frame} {r.Ms:F2} {r.Start} | {r.Phase(0):F2} {r.Phase(1):F2} {r.Phase(2):F2} {r.Phase(3):F2} {r.Phase(4):F2} {r.Phase(5):F2} | {r.ThreadCpuMs:F2} {r.ProcessCpuMs:F2} | {r.MinorFaults} {r.MajorFaults} {r.ProcessMinorFaults} {r.Voluntary} {r.Involuntary} | {r.Gen0} {r.Paced} {r.Gen1} {r.Gen2} {r.GcPauseMs:F2} {r.Allocated / 1024} | {r.Glyphs} {r.Prepared} {r.Pages} {r.Loaded} | {r.WrittenBytes / 1024.0:F1} {r.Writes} | {r.PoolThreads} {r.PoolPending} {r.PoolDone}");
            if (_notes[i] is { } note)
            {
                text.Append(" | ").Append(note);
            }

            text.AppendLine();
        }

        File.WriteAllText(_path, text.ToString());
    }

    /// <summary>
    /// Fields whose source is unavailable stay 0. If a service first appears during a frame, its
    /// count before is 0 and the row shows its whole total.
    /// </summary>
    private Snapshot Take()
    {
        var s = default(Snapshot);
        if (GetRusage(RusageThread, out var thread) == 0)
        {
            s.ThreadCpu = Micro(thread.UserSeconds, thread.UserMicros) + Micro(thread.SystemSeconds, thread.SystemMicros);
            s.ThreadMinor = thread.MinorFaults;
            s.ThreadMajor = thread.MajorFaults;
            s.Voluntary = thread.VoluntarySwitches;
            s.Involuntary = thread.InvoluntarySwitches;
        }

        if (GetRusage(RusageSelf, out var self) == 0)
        {
            s.ProcessCpu = Micro(self.UserSeconds, self.UserMicros) + Micro(self.SystemSeconds, self.SystemMicros);
            s.ProcessMinor = self.MinorFaults;
        }

        // A collection of an older generation also counts for the younger ones, so a single gen 2
        // collection adds 1 to all three columns.
        s.Gen0 = GC.CollectionCount(0);
        if (_host is not null && _host.Services.TryGetValue(typeof(GarbagePacer), out var pacer))
        {
            s.Paced = ((GarbagePacer)pacer).Collections;
        }

        s.Gen1 = GC.CollectionCount(1);
        s.Gen2 = GC.CollectionCount(2);
        s.Pause = GC.GetTotalPauseDuration();
        s.Allocated = GC.GetAllocatedBytesForCurrentThread();
        if (_host is not null && _host.Services.TryGetValue(typeof(UISystem), out var ui))
        {
            s.Glyphs = ((UISystem)ui).Atlas.GlyphCount;
            s.Prepared = ((UISystem)ui).Atlas.PreparedCount;
            s.Pages = ((UISystem)ui).Atlas.Pages.Count;
        }

        if (_host is not null && _host.Services.TryGetValue(typeof(ResourceManager), out var resources))
        {
            s.Loaded = ((ResourceManager)resources).CachedCount;
        }

        s.PoolThreads = ThreadPool.ThreadCount;
        s.PoolPending = ThreadPool.PendingWorkItemCount;
        s.PoolDone = ThreadPool.CompletedWorkItemCount;
        ReadIo(ref s);
        return s;
    }

    private void ReadIo(ref Snapshot s)
    {
        if (_ioFile is null)
        {
            return;
        }

        // Reads from offset 0 each time to get the current counters; only what fits the buffer is
        // searched.
        var n = RandomAccess.Read(_ioFile, _io, 0);
        var text = _io.AsSpan(0, n);
        // The kernel counts bytes passed to write calls here, so pipes and the like are included,
        // not just data reaching a disk.
        s.Written = Field(text, "wchar: "u8);
        s.Writes = Field(text, "syscw: "u8);
    }

    /// <summary>
    /// Parses the digits right after the name, stopping at the first other character: "wchar: 120"
    /// gives 120. A missing name gives 0.
    /// </summary>
    private static long Field(ReadOnlySpan<byte> text, ReadOnlySpan<byte> name)
    {
        var at = text.IndexOf(name);
        if (at < 0)
        {
            return 0;
        }

        long value = 0;
        for (var i = at + name.Length; i < text.Length && text[i] >= (byte)'0' && text[i] <= (byte)'9'; i++)
        {
            value = (value * 10) + (text[i] - '0');
        }

        return value;
    }

    private static long Micro(long seconds, long micros) => (seconds * 1_000_000) + micros;

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRusage(int who, out Rusage usage);

    /// <summary>
    /// Mirrors the native struct field by field. Members nobody reads must stay, as they fix the
    /// offsets of the later ones and the size the call writes to.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Rusage
    {
        public long UserSeconds;
        public long UserMicros;
        public long SystemSeconds;
        public long SystemMicros;
        public long MaxResident;
        public long SharedText;
        public long UnsharedData;
        public long UnsharedStack;
        public long MinorFaults;
        public long MajorFaults;
        public long Swaps;
        public long BlockIn;
        public long BlockOut;
        public long MessagesSent;
        public long MessagesReceived;
        public long Signals;
        public long VoluntarySwitches;
        public long InvoluntarySwitches;
    }

    private struct Snapshot
    {
        public long ThreadCpu;
        public long ProcessCpu;
        public long ThreadMinor;
        public long ThreadMajor;
        public long ProcessMinor;
        public long Voluntary;
        public long Involuntary;
        public int Gen0;
        public int Paced;
        public int Gen1;
        public int Gen2;
        public TimeSpan Pause;
        public long Allocated;
        public int Glyphs;
        public int Prepared;
        public int Pages;
        public int Loaded;
        public long Written;
        public long Writes;
        public int PoolThreads;
        public long PoolPending;
        public long PoolDone;
    }

    private struct Row
    {
        public double Ms;
        public int Frame;
        public long Start;
        public PhaseTimes Phases;
        public double ThreadCpuMs;
        public double ProcessCpuMs;
        public long MinorFaults;
        public long MajorFaults;
        public long ProcessMinorFaults;
        public long Voluntary;
        public long Involuntary;
        public int Gen0;
        public int Paced;
        public int Gen1;
        public int Gen2;
        public double GcPauseMs;
        public long Allocated;
        public int Glyphs;
        public int Prepared;
        public int Pages;
        public int Loaded;
        public long WrittenBytes;
        public long Writes;
        public int PoolThreads;
        public long PoolPending;
        public long PoolDone;

        /// <summary>
        /// Lets the method return a reference into the struct itself. Assigning through it reaches
        /// the array only when the row is held by ref, as in End; on a copy the value would be
        /// lost.
        /// </summary>
        [System.Diagnostics.CodeAnalysis.UnscopedRef]
        public ref double Phase(int i) => ref Phases[i];
    }

    /// <summary>
    /// Stores six doubles inside the row, so no separate array is needed. The length must cover the
    /// five stage phases plus the tail at index 5.
    /// </summary>
    [System.Runtime.CompilerServices.InlineArray(6)]
    private struct PhaseTimes
    {
        private double _first;
    }
}
