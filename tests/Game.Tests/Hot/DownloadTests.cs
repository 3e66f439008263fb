/*
 * Checks the bundle download of HotResourcesDown and the version bookkeeping of HotFileManager
 * that goes with it. Bundles are built into the Remote folder, Check asks for some by name, and
 * the tests then look at the Local folder, the stored versions and the progress values. Versions
 * live in dRemoteVersions for the fetched list and in Prefs under "v" plus the path for local
 * files. Both folders are temporary directories on disk, so no network is involved.
 */
using Engine;
using QuovGame;
using QuovGame.Plenvik;

namespace Game.Tests.Hot;

public class DownloadTests : HotTest
{
    /// <summary>
    /// Lower case with a leading slash, because the same text is appended to Local, used as a key
    /// of dRemoteVersions and put after "v" in Prefs.
    /// </summary>
    private const string View = "/resources/ui/base_ui/gameview.zorvk";
    private const string Atlas = "/resources/sprite/sprites.zorvk";

    /// <summary>
    /// Done is copied into the result on return, so a callback arriving later would not show; the
    /// tests depend on the run ending inside the call.
    /// </summary>
    private (bool Done, List<float> Progress) Check(params string[] names)
    {
        var done = false;
        var progress = new List<float>();
        HotResourcesDown.OnDownloadResources(new List<string>(names), () => done = true, progress.Add, true);
        return (done, progress);
    }

    [Fact]
    public void WithoutBundlesTheCheckFinishesAtOnceAndFetchesNothing()
    {
        HotEnvironment.UseAB = false;
        var (done, _) = Check("resources/ui/base_ui/gameview");

        Assert.True(done);
        Assert.Empty(HotResourcesDown.dRemoteVersions);
        Assert.Null(HotResourcesDown.OnDownloadText("/Res/versions", null, null));
    }

    [Fact]
    public void ChangedFilesAndTheirDependenciesAreFetchedIntoTheLocalFolder()
    {
        Source.BuildBundles(Remote);
        Directory.CreateDirectory(Local);
        // Res holds the manifest that names dependencies. With it in place but no bundles beside
        // it, both the view and its atlas count as missing.
        File.Copy(Path.Combine(Remote, "Res"), Path.Combine(Local, "Res"));

        var (done, progress) = Check("Resources/UI/BASE_UI/GameView");

        Assert.True(done);
        Assert.True(File.Exists(Local + View));
        // The atlas was not requested; it arrives as a dependency of the view.
        Assert.True(File.Exists(Local + Atlas));
        Assert.Equal(HotResourcesDown.dRemoteVersions[View], Prefs.GetString("v" + View));
        Assert.Equal(HotResourcesDown.dRemoteVersions[Atlas], Prefs.GetString("v" + Atlas));
        Assert.Equal(1f, progress[^1]);
        // Equal to its own sorted copy, so the progress does not fall at any point.
        Assert.Equal(progress.Order(), progress);
        // The run's counters return to their idle values, with -1 for progress, when it ends.
        Assert.Equal(0, HotResourcesDown.totalCount);
        Assert.Equal(-1f, HotResourcesDown.fProgress);
        Assert.Empty(HotResourcesDown.lDownloaded);

        HotResourcesDown.ClearAssetBundles(true);
        Assert.NotNull(LoadManager.Inst.LoadTemplate("UI/BASE_UI/GameView"));
    }

    [Fact]
    public void UpToDateFilesGiveAnEmptyRunThatFinishesAtOnce()
    {
        Source.BuildBundles(Remote);
        // Fetches the icon and stores its version, so the second check has nothing to do and
        // reports a lone 1.
        Check("resources/sprite/icon");
        var before = File.GetLastWriteTimeUtc(Local + "/resources/sprite/icon.zorvk");

        var (done, progress) = Check("resources/sprite/icon");

        Assert.True(done);
        Assert.Equal(new[] { 1f }, progress);
        Assert.Equal(-1f, HotResourcesDown.fProgress);
        Assert.Equal(before, File.GetLastWriteTimeUtc(Local + "/resources/sprite/icon.zorvk"));
    }

    [Fact]
    public void ARequestedNameTheListLacksIsSkippedWithItsDependencies()
    {
        Source.BuildBundles(Remote);
        // The view's bundle still lies in Remote; what keeps it from being fetched is its missing
        // line in this list.
        File.WriteAllText(Path.Combine(Remote, "versions.txt"), "/resources/sprite/sprites.zorvk|1\n");

        var (done, _) = Check("resources/ui/base_ui/gameview");

        Assert.True(done);
        // A missing Local folder also counts as nothing fetched, and testing for it first keeps
        // EnumerateFiles from throwing.
        Assert.False(Directory.Exists(Local) && Directory.EnumerateFiles(Local, "*.zorvk", SearchOption.AllDirectories).Any());
    }

    [Fact]
    public void ALocalFileWithoutAStoredVersionTakesItsDigest()
    {
        Source.BuildBundles(Local);
        var digest = HotUtil.GetMD5HashFromFile(Local + View);

        // Looked up with backslashes here and with slashes below; both spellings lead to the same
        // UFileInfo object.
        var info = HotFileManager.Inst.OnGetFile(View.Replace('/', '\\'));

        Assert.Equal(digest, info!.version);
        Assert.Equal(digest, Prefs.GetString("v" + View));
        Assert.Same(info, HotFileManager.Inst.OnGetFile(View));
        Assert.Null(HotFileManager.Inst.OnGetFile("/resources/none.zorvk"));
    }

    [Fact]
    public void AVersionListThatCannotBeFetchedEndsTheCheckWithoutTheCallback()
    {
        // No bundles were built, so there is no versions.txt to fetch. The completion callback
        // stays silent and the log line is what tells of the failure.
        using var log = new Framework.LogCapture();
        var (done, _) = Check("resources/sprite/icon");

        Assert.False(done);
        Assert.Contains(log.Messages(LogLevel.Info), m => m.Contains("OnDownloadText", StringComparison.Ordinal) && m.Contains("error", StringComparison.Ordinal));
        Assert.Empty(HotResourcesDown.dRemoteVersions);
    }

    [Fact]
    public void AListedNameOutsideTheFolderIsNeverWrittenAndTheChainGoesOn()
    {
        Source.BuildBundles(Remote);
        var outside = Path.Combine(Data, "evil.zorvk");
        // Seen from Remote, "/../evil.zorvk" leads to this existing file, so the failed download
        // is not due to a missing source. Seen from Local it would land in Data.
        File.WriteAllBytes(Path.Combine(Streaming, "evil.zorvk"), new byte[] { 1 });
        Directory.CreateDirectory(Local);
        var manifest = new Dictionary<string, List<string>> { ["resources/sprite/icon.zorvk"] = new() { "../evil.zorvk" } };
        Game.Tests.ResourceLoading.ResourceFolder.WriteBundle(Path.Combine(Local, "Res"), new AssetBundleInfo { name = "Res", manifest = manifest });
        File.AppendAllText(Path.Combine(Remote, "versions.txt"), "/../evil.zorvk|1\n");
        using var log = new Framework.LogCapture();

        var (done, _) = Check("resources/sprite/icon");

        Assert.True(done);
        Assert.False(File.Exists(outside));
        // The icon depends on the refused file and still arrives, so one failure does not stop the
        // chain.
        Assert.True(File.Exists(Local + "/resources/sprite/icon.zorvk"));
        Assert.Contains(log.Messages(LogLevel.Info), m => m.Contains("Download /../evil.zorvk failed:", StringComparison.Ordinal));
    }

    [Fact]
    public void TheVersionListIsFetchedOncePerProcess()
    {
        Source.BuildBundles(Remote);
        Check("resources/sprite/icon");
        // With the list gone, the second check can finish only from the versions already held in
        // memory.
        File.Delete(Path.Combine(Remote, "versions.txt"));

        var (done, _) = Check("resources/sprite/icon");

        Assert.True(done);
        Assert.NotEmpty(HotResourcesDown.dRemoteVersions);
    }

    [Fact]
    public void ADigestFailureIsRaisedWithItsMessage()
    {
        var ex = Assert.Throws<InvalidOperationException>(() => HotUtil.GetMD5HashFromFile(Path.Combine(Data, "none.bin")));
        Assert.StartsWith("GetMD5HashFromFile() fail,error:", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void FileVersionsAreRecordedAndForgotten()
    {
        HotFileManager.Inst.OnAddFile("\\a\\b.zorvk", "7");
        Assert.Equal("7", HotFileManager.Inst.OnGetFile("/a/b.zorvk")!.version);
        Assert.Equal("7", UFileInfo.CachedVersion("/a/b.zorvk"));

        // Removal drops the entry from dFiles but leaves the version stored in Prefs, so "7" can
        // still be read afterwards.
        HotFileManager.Inst.OnRemoveFile("/a/b.zorvk");
        Assert.False(HotFileManager.Inst.dFiles.ContainsKey("/a/b.zorvk"));
        Assert.Equal("7", UFileInfo.CachedVersion("/a/b.zorvk"));
    }
}
