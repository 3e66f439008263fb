/*
 * Checks the logging path from the Log and DebugExtend calls through the engine logger to the text
 * file on disk. A test usually pins DebugLogOutput.Clock to a fixed time, switches logging on,
 * logs some lines, then reads the file back and compares whole entries. The clock has to be set
 * before the switch, because the file name and the time stamps come from it. Switching on writes
 * two lines of its own, the folder and the file path, which many tests skip or count. Tests of the
 * engine-side output use LogCapture and need no file.
 */
using System.Text;
using Engine;
using QuovGame;

namespace Game.Tests.Framework;

public class LoggingTests : FrameworkTest
{
    /// <summary>
    /// Month, day, hour, minute and second are all single digits, so a padded number in the file
    /// name or a wrong field order would show.
    /// </summary>
    private static readonly DateTime Start = new(2024, 1, 5, 9, 3, 7);

    private string LogFolder => Path.Combine(Application.PersistentDataPath, "Log");

    /// <summary>
    /// The name that the fixed start time gives. A test that opens the log under another clock
    /// value would not find its file here.
    /// </summary>
    private string LogFile => Path.Combine(LogFolder, "2024-1-5-9-3-7_Log.txt");

    /// <summary>
    /// Covers both routes: the wrapper calls and a direct EngineLog call. The capture is attached
    /// before the switch, so a line raised by switching off would be caught too. The missing folder
    /// shows that nothing was prepared on disk either.
    /// </summary>
    [Fact]
    public void SwitchedOffNothingIsLoggedAndNoFileIsMade()
    {
        var output = new StringWriter();
        EngineLog.Output = output;
        using var log = new LogCapture();

        Log.IsActive(false, GLogType.Single);
        DebugExtend.LogI("x", "T");
        Log.I("info");
        // The cast to object picks the overload that takes a plain value instead of a format
        // string with arguments.
        Log.E((object)"error");
        Log.W((object)"warning");
        EngineLog.Exception(new InvalidOperationException("thrown"));

        Assert.False(Log.IsLog);
        Assert.Empty(log.Lines);
        Assert.Equal(string.Empty, output.ToString());
        Assert.False(Directory.Exists(LogFolder));
    }

    /// <summary>
    /// The first and last cases differ in padding: 9:03:07 becomes 9-3-7, and midnight becomes
    /// 0-0-0, so a zero part is still written as one digit.
    /// </summary>
    [Theory]
    [InlineData(2024, 1, 5, 9, 3, 7, "2024-1-5-9-3-7_Log.txt")]
    [InlineData(2025, 12, 31, 23, 59, 59, "2025-12-31-23-59-59_Log.txt")]
    [InlineData(2030, 10, 1, 0, 0, 0, "2030-10-1-0-0-0_Log.txt")]
    public void FileNameIsTheStartTimeWithoutLeadingZeros(int y, int mo, int d, int h, int mi, int s, string expected)
    {
        Assert.Equal(expected, Log.LogFileName(new DateTime(y, mo, d, h, mi, s)));
    }

    [Theory]
    [InlineData(GLogType.Single)]
    [InlineData(GLogType.DateTimeNow)]
    public void SwitchedOnTheFileStartsWithItsFolderAndPathInGreen(GLogType kind)
    {
        DebugLogOutput.Clock = () => Start;
        Log.IsActive(true, kind);

        Assert.True(Log.IsLog);
        Assert.True(EngineLog.Enabled);
        var bytes = File.ReadAllBytes(LogFile);
        // These three bytes are the UTF-8 byte order mark. They are checked on the raw bytes
        // because reading the file as text strips them.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes.Take(3));
        var lines = ReadLines();
        var folder = Application.PersistentDataPath + "/Log/";
        Assert.Equal(2, lines.Length);
        Assert.Equal(Entry("Log", "<color=#33B1B0>" + folder + "</color>"), lines[0]);
        Assert.Equal(Entry("Log", "<color=#33B1B0>" + folder + "2024-1-5-9-3-7_Log.txt</color>"), lines[1]);
    }

    /// <summary>
    /// Starts from a file and folder that already exist with wider rights, so it proves that
    /// opening the log tightens them and does not rely on creation alone. Unix modes do not exist
    /// on Windows, hence the early return.
    /// </summary>
    [Fact]
    public void TheLogFileAndItsFolderAreTheOwnersOnly()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Directory.CreateDirectory(LogFolder);
        File.WriteAllText(LogFile, "left over\n");
        // In binary groups of three this is rw-r--r--: the owner reads and writes, everybody else
        // reads. After the switch only the owner's two bits may remain.
        File.SetUnixFileMode(LogFile, (UnixFileMode)0b110_100_100);
        DebugLogOutput.Clock = () => Start;

        Log.IsActive(true, GLogType.Single);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(LogFile));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(LogFolder));
    }

    /// <summary>
    /// The earlier text ends once with a newline and once in mid-line. In both cases the run mark
    /// has to begin on a line of its own, so the second case needs a line break put in before it.
    /// </summary>
    [Theory]
    [InlineData("[1/5/2024 9:03:07] [Log:::]the last run's line\n")]
    [InlineData("[1/5/2024 9:03:07] [Log:::]cut off by a crash")]
    public void AFileOfTheSameNameKeepsTheEarlierRunsLinesAndThisRunFollowsAMark(string earlier)
    {
        Directory.CreateDirectory(LogFolder);
        // The earlier file gets its byte order mark as a real log would, so the prefix comparison
        // below also covers those three bytes.
        var before = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(earlier)).ToArray();
        File.WriteAllBytes(LogFile, before);
        DebugLogOutput.Clock = () => Start;

        Log.IsActive(true, GLogType.Single);
        Log.W((object)"this run");

        var bytes = File.ReadAllBytes(LogFile);
        // Compares the start of the file byte for byte: the earlier run's content may be followed
        // by more, but not rewritten.
        Assert.Equal(before, bytes.Take(before.Length));
        var lines = ReadLines();
        Assert.Equal(earlier.TrimEnd('\n'), lines[0].TrimStart('\uFEFF'));
        Assert.Equal(Entry("Log", DebugLogOutput.NewRunMark), lines[1]);
        Assert.Equal(Entry("Log", "<color=#33B1B0>" + Application.PersistentDataPath + "/Log/</color>"), lines[2]);
        Assert.Equal(Entry("Warning", "this run"), lines[^1]);
        // The mark is written once per opening of the file, not before each new line.
        Assert.Single(lines, static l => l.Contains(DebugLogOutput.NewRunMark, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0x12)] // 022, the usual umask: the file and its folder came out open to reading until tightened
    [InlineData(0x0)]  // 000: open to all
    public void TheLogFileAndItsFolderAreTheOwnersOnlyFromTheirCreationWhateverTheUmask(int mask)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // A umask belongs to the whole process, so changing it here would affect tests running
        // alongside. The child process gets the mask and runs the named method, which therefore
        // has to keep its name and its string array parameter.
        TestSupport.UmaskChild.Run(mask, typeof(LoggingTests), nameof(StartTheLogWatchingItsFile));
    }

    // In a child of its own umask, in a fresh fixture: the file's and the folder's modes read as soon as the file is open.
    private void StartTheLogWatchingItsFile(string[] args)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // The arguments are part of the signature that the child runner is given; this scenario
        // needs none.
        _ = args;
        (UnixFileMode File, UnixFileMode Folder)? atCreation = null;
        // Reads the modes inside the callback, at the moment of opening, since a check after the
        // switch could not tell a file created private from one tightened later. If the callback
        // never ran, the value would stay null and the comparison below would fail.
        DebugLogOutput.FileOpened = path => atCreation = OperatingSystem.IsWindows() ? null : (File.GetUnixFileMode(path), File.GetUnixFileMode(LogFolder));
        DebugLogOutput.Clock = () => Start;
        Log.IsActive(true, GLogType.Single);

        Assert.Equal((UnixFileMode.UserRead | UnixFileMode.UserWrite, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute), atCreation);
        Assert.Equal(2, ReadLines().Length);
    }

    /// <summary>
    /// Lines kept in memory before the switch have to come out ahead of the two opening lines,
    /// stamped with the time they were logged. The order in the file is: the earlier run's line and
    /// the mark if there was one, the early lines, the folder, the path, then new lines.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a run of the same second wrote the file first: its mark still leads this run's lines
    public void LinesLoggedBeforeTheFileOpensAreWrittenFirstWithTheirOwnTimes(bool continued)
    {
        if (continued)
        {
            Directory.CreateDirectory(LogFolder);
            File.WriteAllText(LogFile, "[1/5/2024 9:03:07] [Log:::]the last run's line\n");
        }

        // Two seconds before the start, so early lines read 9:03:05 and the rest 9:03:07. A line
        // stamped when written instead of when logged would fail.
        var early = Start.AddSeconds(-2);
        DebugLogOutput.Clock = () => early;
        DebugLogOutput.KeepEarlyLines();
        var server = new Thread(static () => EngineLog.Info("game server: http://127.0.0.1:5000/, free login off"));
        server.Start();
        // Joining before the next line is logged fixes the order of the two, so the expected list
        // can be exact. It also shows that early lines from another thread are kept.
        server.Join();
        EngineLog.Warning("font missing a glyph");
        // The limit of ten equal entries in a row holds for early lines as well: twelve are logged
        // and ten are expected.
        for (var i = 0; i < 12; i++)
        {
            EngineLog.Info("same");
        }

        DebugLogOutput.Clock = () => Start;
        Log.IsActive(true, GLogType.Single);
        Log.W((object)"after");

        // Drops the earlier run's line in the continued case, so both cases compare the lines of
        // this run alone.
        var lines = ReadLines().Skip(continued ? 1 : 0).ToArray();
        var expected = new List<string>();
        if (continued)
        {
            expected.Add(Entry("Log", DebugLogOutput.NewRunMark));
        }

        expected.Add(EntryAt(early, "Log", "game server: http://127.0.0.1:5000/, free login off"));
        expected.Add(EntryAt(early, "Warning", "font missing a glyph"));
        expected.AddRange(Enumerable.Repeat(EntryAt(early, "Log", "same"), 10));
        expected.Add(Entry("Log", "<color=#33B1B0>" + Application.PersistentDataPath + "/Log/</color>"));
        expected.Add(Entry("Log", "<color=#33B1B0>" + Application.PersistentDataPath + "/Log/2024-1-5-9-3-7_Log.txt</color>"));
        expected.Add(Entry("Warning", "after"));
        Assert.Equal(expected, lines);
    }

    /// <summary>
    /// With a limit of 1000, the loop logs early 0 to early 1024. The first 1000 are kept, the last
    /// 25 are only counted, and the file holds 1000 early lines, one count line and the two opening
    /// lines, 1003 in all. The number in each text keeps the repeat limit from dropping any.
    /// </summary>
    [Fact]
    public void EarlyLinesPastTheLimitAreCountedInOneLine()
    {
        DebugLogOutput.Clock = () => Start;
        DebugLogOutput.KeepEarlyLines();
        for (var i = 0; i < DebugLogOutput.EarlyLimit + 25; i++)
        {
            EngineLog.Info("early " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Log.IsActive(true, GLogType.Single);

        var lines = ReadLines();
        Assert.Equal(DebugLogOutput.EarlyLimit + 3, lines.Length);
        Assert.Equal(Entry("Log", "early 0"), lines[0]);
        Assert.Equal(Entry("Log", "early 999"), lines[DebugLogOutput.EarlyLimit - 1]);
        // The count line sits at index 1000, right after the last kept line and before the opening
        // lines.
        Assert.Equal(Entry("Warning", "25 more lines logged before the log file opened were dropped (the first 1000 are above)"), lines[DebugLogOutput.EarlyLimit]);
        Assert.DoesNotContain(lines, static l => l.Contains("early 1000", StringComparison.Ordinal));
    }

    [Fact]
    public void AtMostTenIdenticalEntriesInARowReachTheFile()
    {
        StartLog();
        for (var i = 0; i < 12; i++)
        {
            DebugLogOutput.HandleLog("same", "trace", LogLevel.Error);
        }

        // The message and the trace are joined with nothing between them, so same and trace read
        // as sametrace. Twelve calls give ten lines.
        Assert.Equal(10, ReadLines().Count(l => l == Entry("Error", "sametrace")));
    }

    /// <summary>
    /// Eleven equal entries give ten lines, the other entry gives one, and the next eleven give ten
    /// again: 21 lines, with the other one at index 10. Without the fresh count the second group
    /// would be lost.
    /// </summary>
    [Fact]
    public void AnotherEntryInBetweenStartsTheCountAgain()
    {
        StartLog();
        for (var i = 0; i < 11; i++)
        {
            DebugLogOutput.HandleLog("same", string.Empty, LogLevel.Warning);
        }

        DebugLogOutput.HandleLog("other", string.Empty, LogLevel.Warning);
        for (var i = 0; i < 11; i++)
        {
            DebugLogOutput.HandleLog("same", string.Empty, LogLevel.Warning);
        }

        var lines = ReadLines().Skip(2).ToArray();
        Assert.Equal(21, lines.Length);
        Assert.Equal(Entry("Warning", "other"), lines[10]);
    }

    /// <summary>
    /// The time stamp is part of what makes two entries equal. Twelve ticks one second apart all
    /// pass the limit of ten, and with the two opening lines that makes 14.
    /// </summary>
    [Fact]
    public void EntriesOfDifferentSecondsAreNotRepeats()
    {
        StartLog();
        var now = Start;
        // The lambda reads the variable on each call, so moving it forward in the loop moves the
        // clock.
        DebugLogOutput.Clock = () => now;
        for (var i = 0; i < 12; i++)
        {
            now = now.AddSeconds(1);
            DebugLogOutput.HandleLog("tick", string.Empty, LogLevel.Info);
        }

        Assert.Equal(14, ReadLines().Length);
    }

    /// <summary>
    /// The trace is passed in for each level but expected only for errors and exceptions; info and
    /// warning lines drop it.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, "Log", "msg")]
    [InlineData(LogLevel.Warning, "Warning", "msg")]
    [InlineData(LogLevel.Error, "Error", "msgat Here()")]
    [InlineData(LogLevel.Exception, "Exception", "msgat Here()")]
    public void ErrorsAndExceptionsCarryTheirStackTraceDirectlyAfterTheMessage(LogLevel level, string kind, string text)
    {
        StartLog();
        DebugLogOutput.HandleLog("msg", "at Here()", level);
        Assert.Equal(Entry(kind, text), ReadLines()[^1]);
    }

    [Fact]
    public void EngineLinesFromLogCallsReachTheFile()
    {
        StartLog();
        DebugExtend.LogI("x", "T");
        // As a plain object the text is not a format string, so its braces reach the file
        // unchanged.
        Log.W((object)"careful {0}");
        Log.E("bad {0}", 7);
        var lines = ReadLines();
        Assert.Contains(Entry("Log", "TAG::T: x"), lines);
        Assert.Contains(Entry("Warning", "careful {0}"), lines);
        // Only the start is compared, because a real stack trace follows the message of an error.
        Assert.Contains(lines, l => l.StartsWith(Entry("Error", "bad 7"), StringComparison.Ordinal));
    }

    /// <summary>
    /// Four threads log 50 different lines each. The pattern spans the whole line, so two entries
    /// mixed into one would fail it, and the distinct count shows that none was written twice in
    /// place of another.
    /// </summary>
    [Fact]
    public void LinesFromManyThreadsAreAllWrittenWhole()
    {
        StartLog();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                EngineLog.Warning("t" + t + "-" + i);
            }
        })).ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }

        foreach (var t in threads)
        {
            t.Join();
        }

        var lines = ReadLines().Skip(2).ToArray();
        Assert.Equal(200, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\[.*\] \[Warning:::\]t\d-\d+$", l));
        Assert.Equal(200, lines.Distinct().Count());
    }

    /// <summary>
    /// Three threads and the main thread log 40 lines each, 160 in all. The order between sources
    /// is open, so each source's lines are picked out and checked for their own order. The recorded
    /// thread ids then show that one thread did the appending and that it was none of those that
    /// logged.
    /// </summary>
    [Fact]
    public void InTheBackgroundTheFileIsWrittenByAThreadOfItsOwnInTheOrderLoggedAndFlushedOnRequest()
    {
        var writers = new HashSet<int>();
        DebugLogOutput.Appending = _ =>
        {
            // The callback runs on the thread that appends, so the set is locked here and again
            // where it is read.
            lock (writers)
            {
                writers.Add(Environment.CurrentManagedThreadId);
            }
        };
        // Chosen before the log starts, so that the opening lines also go through the background
        // thread; otherwise the main thread's id would be in the set.
        DebugLogOutput.AppendInBackground();
        StartLog();
        var threads = Enumerable.Range(0, 3).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 40; i++)
            {
                EngineLog.Warning("t" + t + "-" + i);
            }
        })).ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }

        for (var i = 0; i < 40; i++)
        {
            Log.W((object)("main-" + i));
        }

        foreach (var t in threads)
        {
            t.Join();
        }

        // Waits until the queued lines are in the file; reading without it could miss the last
        // ones.
        DebugLogOutput.Flush();

        var lines = ReadLines().Skip(2).ToArray();
        Assert.Equal(160, lines.Length);
        Assert.Equal(160, lines.Distinct().Count());
        foreach (var source in new[] { "main", "t0", "t1", "t2" })
        {
            var own = lines.Where(l => l.Contains("]" + source + "-", StringComparison.Ordinal)).ToList();
            Assert.Equal(Enumerable.Range(0, 40).Select(i => Entry("Warning", source + "-" + i)), own);
        }

        lock (writers)
        {
            var writer = Assert.Single(writers);
            Assert.NotEqual(Environment.CurrentManagedThreadId, writer);
            Assert.DoesNotContain(writer, threads.Select(static t => t.ManagedThreadId));
        }
    }

    /// <summary>
    /// The write after the deletion must neither throw nor make the file again, while the event
    /// subscribers still receive the line.
    /// </summary>
    [Fact]
    public void ADeletedFileEndsFileOutputWithoutFailing()
    {
        StartLog();
        File.Delete(LogFile);
        using var log = new LogCapture();
        Log.E((object)"after delete");
        Assert.False(File.Exists(LogFile));
        Assert.Single(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void AFailedWriteIsDroppedQuietly()
    {
        StartLog();
        var output = new StringWriter();
        EngineLog.Output = output;
        // Opening the file with no sharing makes the logger's own write fail until the using block
        // ends.
        using (new FileStream(LogFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Log.E((object)"while locked");
        }

        Assert.DoesNotContain("log handler failed", output.ToString(), StringComparison.Ordinal);
        // A failed write loses only its own line: the next one is written as usual, and the lost
        // one is not tried again.
        Log.W((object)"after unlock");
        var lines = ReadLines();
        Assert.DoesNotContain(lines, l => l.Contains("while locked", StringComparison.Ordinal));
        Assert.Contains(Entry("Warning", "after unlock"), lines);
    }

    /// <summary>
    /// In LogE the second argument is the tag and not a value for the placeholder, so {0} stays in
    /// the text. Only LogFormat fills in its arguments, giving 1+2.
    /// </summary>
    [Fact]
    public void TaggedLinesAndTextsWithoutArgumentsAreWrittenUnchanged()
    {
        using var log = new LogCapture();
        DebugExtend.LogI("x", "T");
        DebugExtend.LogE("{0} broke", "Net");
        DebugExtend.LogError("{not a placeholder}");
        DebugExtend.LogWarning("{w}");
        DebugExtend.LogFormat("{0}+{1}", 1, 2);
        Assert.Equal(new[] { "TAG::T: x", "1+2" }, log.Messages(LogLevel.Info));
        Assert.Equal(new[] { "TAG::Net: {0} broke", "{not a placeholder}" }, log.Messages(LogLevel.Error));
        Assert.Equal(new[] { "{w}" }, log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Three calls give two lines, because the null value is skipped without even an empty colour
    /// tag.
    /// </summary>
    [Fact]
    public void ColouredLinesWrapTheTextAndNullWritesNothing()
    {
        using var log = new LogCapture();
        Log.CI(Log.COLOR_RED, null);
        Log.CI(Log.COLOR_RED, (object)"hi");
        Log.CI(Log.COLOR_BLUE, "n={0}", 3);
        Assert.Equal(new[] { "<color=#FF002E>hi</color>", "<color=#0200FF>n=3</color>" }, log.Messages(LogLevel.Info));
    }

    [Fact]
    public void GuiTextsAreFormattedOnceAndLogged()
    {
        using var log = new LogCapture();
        Log.GUI("a{0}", 1);
        Log.CGUI(Log.COLOR_GREEN, (object)"b");
        Log.CGUI(Log.COLOR_GREEN, "c{0}", 2);
        Assert.Equal(new[] { "a1", "<color=#33B1B0>b</color>", "<color=#33B1B0>c2</color>" }, log.Messages(LogLevel.Info));
    }

    /// <summary>
    /// The value 7 leads to a plain Exception. ThrowsAny also accepts derived types, so the exact
    /// type is compared in a second step.
    /// </summary>
    [Theory]
    [InlineData(Log.ErrorType.MissingMethod, typeof(MissingMethodException))]
    [InlineData(Log.ErrorType.NotImplemented, typeof(NotImplementedException))]
    [InlineData((Log.ErrorType)7, typeof(Exception))]
    public void ModifyFunRaisesTheFailureOfItsKind(Log.ErrorType kind, Type expected)
    {
        var ex = Assert.ThrowsAny<Exception>(() => Log.LogModifyFun(kind, Array.Empty<string>()));
        Assert.Equal(expected, ex.GetType());
    }

    [Fact]
    public void FrameRateDisplayMeasuresRealFrames()
    {
        var fps = EFPS.Inst;
        Host.RunFrames(70);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.InRange(fps.FPS, 58f, 62f);
        Assert.Matches(@"^FPS:\d+\.\d\d$", fps.Label);
    }

    /// <summary>
    /// With the time scale at zero, game time stands still, so a rate near 30 can only come from
    /// real frame time. Forty frames of 1/30 s last about 1.33 s.
    /// </summary>
    [Fact]
    public void FrameRateDisplayIgnoresTheTimeScale()
    {
        var fps = EFPS.Inst;
        Time.TimeScale = 0;
        Host.FrameStep = 1.0 / 30;
        Host.RunFrames(40);
        Assert.InRange(fps.FPS, 29f, 31f);
    }

    /// <summary>
    /// Leaves two lines in the file, the folder and the path, which is why callers skip two lines
    /// or add two to their counts.
    /// </summary>
    private void StartLog()
    {
        DebugLogOutput.Clock = () => Start;
        Log.IsActive(true, GLogType.Single);
    }

    /// <summary>
    /// Dropping empty entries removes the piece after the last newline, so the length equals the
    /// number of lines. It also means that a blank line in the log would go unnoticed.
    /// </summary>
    private string[] ReadLines() => File.ReadAllText(LogFile, Encoding.UTF8).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    private static string Entry(string kind, string text) => EntryAt(Start, kind, text);

    /// <summary>
    /// Uses the current culture for the date, so the expected text follows the machine's settings
    /// as the logged text does. The message follows the bracket without a space.
    /// </summary>
    private static string EntryAt(DateTime at, string kind, string text) =>
        "[" + at.ToString("G", System.Globalization.CultureInfo.CurrentCulture) + "] [" + kind + ":::]" + text;
}
