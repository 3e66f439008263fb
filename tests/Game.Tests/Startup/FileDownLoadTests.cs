/*
 * Exercises FileDownLoad against local servers: the refusal of an address already taken, progress
 * values, release after success or failure, and the size text. A download is held under its
 * address in downReqMap and routines; success clears both, while a failure keeps the address taken
 * until Dispose is called for it. Downloads advance with the host's frames, so tests start one and
 * then wait with RunUntilIo for a callback, a progress value or an emptied map.
 */
using Engine;
using QuovGame;

namespace Game.Tests.Startup;

/// <summary>The download manager: one download per address, the progress values and the release of finished downloads.</summary>
public sealed class FileDownLoadTests : StartupTest
{
    private readonly Component _owner;

    public FileDownLoadTests()
    {
        StartServer();
        // FileDownLoad needs a component to run its routines on, and a bare one in the scene is
        // enough.
        _owner = new SceneObject("owner").AddComponent<RectTransformProbe>();
    }

    private string SavePath(string name) => Path.Combine(Application.PersistentDataPath, name);

    [Fact]
    public void A_second_download_of_an_address_that_is_running_returns_none()
    {
        var down = new FileDownLoad(_owner);
        var url = Server.BaseUrl + "wx/head.png";

        // No frame runs between these calls, so the first download is still going when the others
        // are refused.
        Assert.NotNull(down.DownAsyn(url, SavePath("a.bin"), null, null, 0));
        Assert.Null(down.DownAsyn(url, SavePath("b.bin"), null, null, 0));
        // Both forms share the taken addresses, and a different save path makes no difference.
        Assert.Null(down.DownAsynData(url, SavePath("b.bin"), null, null, null, 0));
    }

    [Theory]
    [InlineData(0L, 0.5f)]
    [InlineData(500L, 250f)]
    public void Progress_is_the_fraction_or_the_fraction_times_the_size(long size, float halfway)
    {
        // The server stops at half its data until Release, so the halfway value can be seen: 0.5
        // for size 0, and 0.5 * 500 = 250 for size 500.
        using var server = new HalfwayServer();
        var down = new FileDownLoad(_owner);
        var seen = new List<float>();
        FileDownLoadRequest? done = null;

        down.DownAsyn(server.Url, SavePath("half.apk"), r => done = r, seen.Add, size);
        RunUntilIo(() => seen.Count > 0 && seen[^1] == halfway, "the halfway progress");
        // The target file appears only once the download is complete.
        Assert.False(File.Exists(SavePath("half.apk")));
        server.Release();
        RunUntilIo(() => done is not null, "the download");

        // Twice the halfway value is the full one, 1 or 500, and progress must not pass it.
        Assert.All(seen, v => Assert.InRange(v, 0f, halfway * 2));
        Assert.Equal(HalfwayServer.Length, new FileInfo(SavePath("half.apk")).Length);
        Assert.Equal(HalfwayServer.Length, done!.downloadedBytes);
    }

    [Fact]
    public void After_a_success_both_entries_are_released_and_the_address_can_be_fetched_again()
    {
        var down = new FileDownLoad(_owner);
        var url = Server.BaseUrl + "wx/head.png";
        var count = 0;

        down.DownAsyn(url, SavePath("1.png"), _ => count++, null, 0);
        // An emptied routines map marks the end, so the callback count is left to be checked on
        // its own.
        RunUntilIo(() => down.routines.Count == 0, "the first download");
        Assert.Empty(down.downReqMap);
        down.DownAsyn(url, SavePath("2.png"), _ => count++, null, 0);
        RunUntilIo(() => down.routines.Count == 0, "the second download");

        Assert.Equal(2, count);
    }

    [Fact]
    public void After_a_failure_the_address_stays_taken_until_it_is_disposed()
    {
        var down = new FileDownLoad(_owner);
        var url = Server.BaseUrl + "missing.apk";
        var ran = false;

        down.DownAsyn(url, SavePath("missing.apk"), _ => ran = true, null, 0);
        // A failure neither runs the callback nor releases the address, so the request's own
        // isDone is the sign to wait for.
        RunUntilIo(() => down.downReqMap.TryGetValue(url, out var r) && r.isDone, "the failure");
        // One more frame lets the routine react to the ended request before the checks.
        Host.Step();

        Assert.False(ran);
        Assert.False(File.Exists(SavePath("missing.apk")));
        Assert.Null(down.DownAsyn(url, SavePath("missing.apk"), null, null, 0));
        // Frees the address in both maps, after which the same download can be started again.
        down.Dispose(url);
        Assert.Empty(down.downReqMap);
        Assert.Empty(down.routines);
        Assert.NotNull(down.DownAsyn(url, SavePath("missing.apk"), null, null, 0));
    }

    [Fact]
    public void The_data_form_hands_its_datum_to_the_callback()
    {
        var down = new FileDownLoad(_owner);
        object? got = null;

        // This callback gets the datum passed in, not the request as in DownAsyn.
        down.DownAsynData(Server.BaseUrl + "wx/head.png", SavePath("d.png"), d => got = d, "datum", null, 0);
        RunUntilIo(() => got is not null, "the download");

        Assert.Equal("datum", got);
        Assert.Empty(down.downReqMap);
    }

    /// <summary>
    /// Units change at 1024, so 1023 stays in B and 1536 / 1024 gives 1.50KB; GB is the largest
    /// unit, so 5000 of them stay GB.
    /// </summary>
    [Theory]
    [InlineData(0L, "0.00B")]
    [InlineData(1023L, "1023.00B")]
    [InlineData(1536L, "1.50KB")]
    [InlineData(5L * 1024 * 1024, "5.00M")]
    [InlineData(3L * 1024 * 1024 * 1024, "3.00GB")]
    [InlineData(5000L * 1024 * 1024 * 1024, "5000.00GB")]
    public void GetLength_writes_two_decimals_and_a_unit(long bytes, string text)
    {
        Assert.Equal(text, FileDownLoad.GetLength(bytes));
    }

    /// <summary>A plain component to own the routines.</summary>
    private sealed class RectTransformProbe : Component
    {
    }
}
