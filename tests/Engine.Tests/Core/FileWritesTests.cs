/*
 * Tests FileWrites, which runs queued file writes either at once on the caller's thread or in
 * order on one writer thread, and the preferences store that saves through it. Several tests hold
 * the writer with a first write that blocks on an event, queue more behind it, check what is
 * pending, and then release it. The queued actions often only record that they ran, so order and
 * thread can be checked without touching the disk. The test framework makes a new instance for
 * each test, which gives each its own folder.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class FileWritesTests : IDisposable
{
    /// <summary>
    /// Bounds the blocked writes and the awaited tasks, so that a queue that gets stuck makes a
    /// test fail instead of holding it forever.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The random part keeps tests and runs from sharing files. Dispose deletes the folder with
    /// everything in it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "file-writes-test-" + Guid.NewGuid().ToString("N"));

    public FileWritesTests() => Directory.CreateDirectory(_dir);

    private string PathOf(string name) => Path.Combine(_dir, name);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void InPlaceAWriteRunsAtOnceOnTheCallingThread()
    {
        using var writes = new FileWrites(background: false);
        // Null means the write never ran. No wait follows Queue, so the value must be set by the
        // time Queue returns.
        int? thread = null;

        writes.Queue(PathOf("a"), () => thread = Environment.CurrentManagedThreadId);

        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(0, writes.Pending);
        Assert.False(writes.IsPending(PathOf("a")));
    }

    [Fact]
    public void InTheBackgroundWritesRunOnTheirOwnThreadInTheOrderAsked()
    {
        using var writes = new FileWrites(background: true);
        var order = new List<string>();
        var threads = new HashSet<int>();
        // The second "a" comes after writes of other files, so it does not replace the first, and
        // both must appear in the order.
        foreach (var name in new[] { "a", "b", "c", "a", "d" })
        {
            writes.Queue(PathOf(name), () =>
            {
                // The lock keeps the records whole even if the writes were to run on several
                // threads, which is what the assertions rule out.
                lock (order)
                {
                    order.Add(name);
                    threads.Add(Environment.CurrentManagedThreadId);
                }
            });
        }

        writes.WaitFor();

        Assert.Equal(["a", "b", "c", "a", "d"], order);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);
        Assert.Single(threads);
        Assert.Equal(0, writes.Pending);
    }

    [Fact]
    public async Task WaitingForAFileWaitsForItsWritesAndEveryWriteAskedBeforeThem()
    {
        using var writes = new FileWrites(background: true);
        using var release = new ManualResetEventSlim();
        var done = new List<string>();
        // Occupies the only writer thread until released, so "save" is certain to be pending when
        // it is checked.
        writes.Queue(PathOf("held"), () =>
        {
            Assert.True(release.Wait(Limit));
            lock (done)
            {
                done.Add("held");
            }
        });
        writes.Queue(PathOf("save"), () =>
        {
            lock (done)
            {
                done.Add("save");
            }
        });
        writes.Queue(PathOf("after"), () =>
        {
            Assert.True(release.Wait(Limit));
        });

        Assert.True(writes.IsPending(PathOf("save")));
        var waiter = Task.Run(() => writes.WaitFor(PathOf("save")));
        // Gives the waiter 50 ms in which it could wrongly finish. WhenAny does not throw when the
        // delay comes first, so the next line decides.
        await Task.WhenAny(waiter, Task.Delay(50));
        Assert.False(waiter.IsCompleted);

        release.Set();
        await waiter.WaitAsync(Limit);
        // Waiting for "save" also covered "held", because writes run in order and "held" was
        // queued first.
        Assert.Equal(["held", "save"], done);
        Assert.False(writes.IsPending(PathOf("save")));
    }

    [Fact]
    public void ALaterWriteOfTheSameFileTakesThePlaceOfOneThatHasNotStarted()
    {
        using var writes = new FileWrites(background: true);
        using var release = new ManualResetEventSlim();
        var written = new List<string>();
        // While this write blocks, none of those behind it can start, and only a write that has
        // not started can be replaced.
        writes.Queue(PathOf("held"), () => Assert.True(release.Wait(Limit)));
        writes.Queue(PathOf("prefs"), () => written.Add("prefs 1"));
        writes.Queue(PathOf("prefs"), () => written.Add("prefs 2"));
        writes.Queue(PathOf("save"), () => written.Add("save"));
        writes.Queue(PathOf("prefs"), () => written.Add("prefs 3"));

        release.Set();
        writes.WaitFor();

        // The second took the first one's place; the third comes after another file's write, so both stay.
        Assert.Equal(["prefs 2", "save", "prefs 3"], written);
    }

    [Fact]
    public void AWriteThatThrowsIsLoggedAndTheWritesAfterItStillRun()
    {
        using var writes = new FileWrites(background: true);
        var logged = new List<string>();
        // Keeps only messages of level Exception. The failing write runs on the writer thread, so
        // the list is locked here and where it is read.
        void OnLogged(string message, string stack, LogLevel level)
        {
            if (level == LogLevel.Exception)
            {
                lock (logged)
                {
                    logged.Add(message);
                }
            }
        }

        // The event is static and outlives the test, so the handler is removed in the finally
        // block even when an assertion fails.
        EngineLog.MessageLogged += OnLogged;
        try
        {
            var after = false;
            writes.Queue(PathOf("a"), static () => throw new IOException("disk pulled"));
            writes.Queue(PathOf("b"), () => after = true);
            // Returns normally although a write threw: the failure reaches the log, not the
            // waiting caller.
            writes.WaitFor();

            Assert.True(after);
            lock (logged)
            {
                Assert.Contains(logged, static m => m.Contains("disk pulled", StringComparison.Ordinal));
            }
        }
        finally
        {
            EngineLog.MessageLogged -= OnLogged;
        }
    }

    [Fact]
    public void DisposeWaitsForEveryWriteAskedForAndLaterWritesRunInPlace()
    {
        var writes = new FileWrites(background: true);
        using var release = new ManualResetEventSlim();
        var file = PathOf("save");
        writes.Queue(PathOf("held"), () => Assert.True(release.Wait(Limit)));
        writes.Queue(file, () => File.WriteAllText(file, "kept"));
        // The release has to come from another thread, since Dispose below blocks this one until
        // the held write has finished.
        _ = Task.Run(async () =>
        {
            await Task.Yield();
            release.Set();
        });

        writes.Dispose();

        Assert.Equal("kept", File.ReadAllText(file));
        int? thread = null;
        // Queue still works after Dispose, but runs the write on the caller's thread before
        // returning.
        writes.Queue(file, () => thread = Environment.CurrentManagedThreadId);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void AHostWithWritesInTheBackgroundSavesItsPreferencesBetweenFramesOnTheWriterThread()
    {
        var path = PathOf("prefs.json");
        var prefs = new FilePrefsStore(path);
        int? savedOn = null;
        // The callback runs on the thread that does the saving, so it shows where the file was
        // written.
        prefs.TempCreated = _ => savedOn = Environment.CurrentManagedThreadId;
        var clock = new ManualClock();
        using (var host = new EngineHost(new EngineOptions { Clock = clock, Prefs = prefs, WritesInBackground = true }))
        {
            prefs.SetInt("musicOn", 0);
            // The manual clock moves only when told. With 3 s gone by, one frame is enough for the
            // host to queue the save without a call to Save.
            clock.Advance(3);
            host.RunFrame();
            host.Writes.WaitFor(path);

            Assert.NotNull(savedOn);
            Assert.NotEqual(Environment.CurrentManagedThreadId, savedOn);
            // A fresh store reads the file again, and the fallback of 1 differs from the saved 0,
            // so a missing key would fail the test.
            Assert.Equal(0, new FilePrefsStore(path).GetInt("musicOn", 1));

            // A save asked for is there once it returns, after what was asked before it.
            prefs.SetString("nickName", "小明");
            host.Writes.Queue(PathOf("before"), () => File.WriteAllText(PathOf("before"), "first"));
            prefs.Save();
            Assert.Equal("小明", new FilePrefsStore(path).GetString("nickName"));
            Assert.Equal("first", File.ReadAllText(PathOf("before")));
        }
    }

    [Fact]
    public async Task ASaveWithNothingNewStillWaitsForTheSaveInTheBackgroundOnItsWay()
    {
        var path = PathOf("prefs.json");
        var prefs = new FilePrefsStore(path);
        using var release = new ManualResetEventSlim();
        // Holds the background save partway, inside its own callback, until the test releases it.
        prefs.TempCreated = _ => Assert.True(release.Wait(Limit));
        using var host = new EngineHost(new EngineOptions { Clock = new ManualClock(), Prefs = prefs, WritesInBackground = true });
        prefs.SetInt("soundOn", 0);
        prefs.SaveInBackground();
        // The dirty flag is cleared when the save is handed over, before the file is complete.
        // Save therefore cannot return just because nothing is dirty; it has to wait for the
        // pending write too.
        Assert.False(prefs.IsDirty);
        Assert.True(host.Writes.IsPending(path));

        // Runs on another thread because Save is expected to block until the release below.
        var save = Task.Run(prefs.Save);
        await Task.WhenAny(save, Task.Delay(50));
        Assert.False(save.IsCompleted);
        release.Set();
        await save.WaitAsync(Limit);

        Assert.Equal(0, new FilePrefsStore(path).GetInt("soundOn", 1));
    }
}
