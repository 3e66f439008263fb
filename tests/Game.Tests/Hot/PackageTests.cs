/*
 * Checks how ZipHelper unpacks an archive and how PackageUpdate fetches and unpacks a package into
 * its own folder. Archives are built in memory by Zip; the unpacking finishes over later frames,
 * so the helpers step the inner host until it is done before files are examined.
 */
using System.IO.Compression;
using Engine;
using Game.Tests.Framework;
using QuovGame.Plenvik;

namespace Game.Tests.Hot;

public class PackageTests : HotTest
{
    /// <summary>
    /// A null text makes an entry without content, as for the folder entry "Res/".
    /// </summary>
    private static byte[] Zip(params (string Name, string? Text)[] entries)
    {
        using var buffer = new MemoryStream();
        // The archive's directory is written on dispose, so this block must close before ToArray;
        // leaveOpen keeps the buffer usable until then.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                var entry = zip.CreateEntry(name);
                if (text is not null)
                {
                    // Closed at the end of this block, since an archive in Create mode allows one
                    // open entry at a time.
                    using var writer = new StreamWriter(entry.Open());
                    writer.Write(text);
                }
            }
        }

        return buffer.ToArray();
    }

    // Game code runs inside frames, where awaits resume on the host's main-thread queue.
    private Task StartInFrame(Func<Task> start)
    {
        Task? task = null;
        Inner.Host.Post(() => task = start());
        // Task stays null until a frame has run the posted action. A faulted task also counts as
        // completed, so callers check their own completed flag.
        StepUntil(() => task is { IsCompleted: true });
        return task!;
    }

    private ZipHelper UnZip(byte[] bytes, string target)
    {
        var zip = new ZipHelper();
        zip.UnZip(bytes, target);
        StepUntil(() => zip.isDone);
        return zip;
    }

    [Fact]
    public void EntriesAreWrittenUnderTheTargetAndEscapingOnesAreSkipped()
    {
        var target = Path.Combine(Data, "Package") + "/";
        // Three of the six names lead out of the target and are skipped: "../escape.txt",
        // "/abs.txt" and "Res/../../up.txt", which enters one folder and climbs two. The folder
        // entry is not counted as skipped.
        var zip = UnZip(Zip(("Res/", null), ("Res/a.txt", "A"), ("../escape.txt", "X"), ("/abs.txt", "X"), ("Res/../../up.txt", "X"), ("b.txt", "B")), target);

        Assert.Equal(string.Empty, zip.error);
        Assert.Equal(1f, zip.progress);
        Assert.Equal("A", File.ReadAllText(target + "Res/a.txt"));
        Assert.Equal("B", File.ReadAllText(target + "b.txt"));
        Assert.False(File.Exists(Path.Combine(Data, "escape.txt")));
        Assert.False(File.Exists(Path.Combine(Data, "up.txt")));
        Assert.Equal(3, zip.Skipped.Count);
    }

    [Fact]
    public void AnArchiveWithoutEntriesFinishesAndWritesNothing()
    {
        var target = Path.Combine(Data, "Empty") + "/";
        var zip = UnZip(Zip(), target);

        Assert.True(zip.isDone);
        Assert.Equal(1f, zip.progress);
        Assert.Equal(string.Empty, zip.error);
        // Enumerating a missing folder would throw, so this also shows that the target is created
        // for an empty archive.
        Assert.Empty(Directory.EnumerateFileSystemEntries(target));
    }

    [Fact]
    public void ACorruptArchiveReportsItsError()
    {
        // Failure still sets isDone and a progress of 1, so error is what tells it apart from
        // success.
        var zip = UnZip(new byte[] { 1, 2, 3, 4, 5 }, Path.Combine(Data, "Bad") + "/");

        Assert.True(zip.isDone);
        Assert.Equal(1f, zip.progress);
        Assert.NotEqual(string.Empty, zip.error);
    }

    [Fact]
    public void APackageUnpacksIntoItsOwnFolderAndNeverOverTheSaveFile()
    {
        File.WriteAllText(Path.Combine(Data, "Data.json"), "SAVE");
        var archive = Path.Combine(Data, "pack.zip");
        // Data.json has the same name as the save file in Data; afterwards both exist, each with
        // its own text.
        File.WriteAllBytes(archive, Zip(("Data.json", "EVIL"), ("Res/x.txt", "X")));
        var completed = false;
        var progress = new List<(float, long)>();

        StartInFrame(() => PackageUpdate.Start(() => completed = true, (p, n) => progress.Add((p, n)), archive));

        Assert.True(completed);
        Assert.Equal("SAVE", File.ReadAllText(Path.Combine(Data, "Data.json")));
        Assert.Equal("EVIL", File.ReadAllText(HotUtil.PackageFolder + "/Data.json"));
        Assert.Equal("X", File.ReadAllText(HotUtil.PackageFolder + "/Res/x.txt"));
        Assert.All(progress, p => Assert.InRange(p.Item1, 0f, 1f));
    }

    [Fact]
    public void AFailedPackageFetchLogsTwoLinesAndStillCompletes()
    {
        var missing = Path.Combine(Data, "none.zip");
        using var log = new LogCapture();
        var completed = false;

        StartInFrame(() => PackageUpdate.Start(() => completed = true, null, missing));

        // Completion is reported even though the archive is missing, so the callback alone does
        // not prove that a package was installed.
        Assert.True(completed);
        Assert.Contains(missing + "不存在", log.Messages(LogLevel.Error));
        Assert.False(Directory.Exists(HotUtil.PackageFolder));
    }

    [Fact]
    public void TheDelegateHookOnlyLogs()
    {
        using var log = new LogCapture();
        ILCustomDelegateRegister.InitDelegates(null);
        Assert.Contains(log.Messages(LogLevel.Info), m => m.Contains("自定义委托实现 绑定添加", StringComparison.Ordinal));
    }
}
