using Engine;
using QuovGame;
using QuovGame.Data;
using QuovGame.SDKComponents;

namespace Game.Tests.Saves;

/// <summary>
/// The saves of a host that writes its files on their writer thread, as the desktop program does: the frame that asks
/// for a save does not write it, and what reads the files afterwards finds what was asked for.
/// </summary>
public class BackgroundSaveTests : SaveDataTest
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public BackgroundSaveTests()
        : base(writesInBackground: true)
    {
    }

    private static FileWrites Writes => EngineHost.Current.Writes;

    [Fact]
    public void TheSaveMessageLeavesTheWriteToTheWriterAndTheRecordReadsBackAsAsked()
    {
        ClientStoredServerData.UserID = "2002";
        using var release = new ManualResetEventSlim();
        Writes.Queue(Path.Combine(Path.GetTempPath(), "held-" + Guid.NewGuid().ToString("N")), () => Assert.True(release.Wait(Limit)));
        Global.userData.cUserData = Sample();

        DataSaveUtil.SaveLocalGameData();

        // Asked for, not written: the writer is still on the write before it.
        Assert.True(Writes.IsPending(SavePath));
        Assert.False(File.Exists(SavePath));
        Assert.False(File.Exists(SavePath + ".owner"));

        var written = Json(Sample());
        Record.gSignInDay = 6;
        release.Set();
        Writes.WaitFor();
        Global.userData.cUserData = new CUserData();
        Assert.True(DataSaveUtil.ReadLocalData());
        Assert.Equal(written, Json(Record));
        Assert.Equal("2002", File.ReadAllText(SavePath + ".owner"));
    }

    [Fact]
    public void TheRecordIsWrittenOffTheThreadThatAsksAndTwoSavesInOneFrameLeaveTheLastOne()
    {
        ClientStoredServerData.UserID = "2002";
        var threads = new List<int>();
        var store = new JsonSaveData((temp, target) =>
        {
            lock (threads)
            {
                threads.Add(Environment.CurrentManagedThreadId);
            }

            File.Move(temp, target, overwrite: true);
        });
        var first = Sample();
        var second = Sample();
        second.gSignInDay = 4;

        store.SaveData(SavePath, first);
        store.SaveData(SavePath, second);
        Writes.WaitFor(SavePath);

        lock (threads)
        {
            Assert.NotEmpty(threads);
            Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);
        }

        Assert.Equal(4, store.ReadData<CUserData>(SavePath).gSignInDay);
    }

    [Fact]
    public async Task AHeadPictureOnItsWayToTheDiskIsTheOneReadBack()
    {
        var file = Application.PersistentDataPath + WXLogin.HeadImgFile;
        using var release = new ManualResetEventSlim();
        Writes.Queue(Path.Combine(Path.GetTempPath(), "held-" + Guid.NewGuid().ToString("N")), () => Assert.True(release.Wait(Limit)));
        try
        {
            WXLogin.Inst.DownLoadHeadImg(new Texture2D(5, 4));
            Assert.True(Writes.IsPending(file));
            Assert.False(File.Exists(file));
            var reading = WXLogin.Inst.GetHeadImgAsync();
            release.Set();

            // The read ends on a worker; the test thread is the host's main thread, whose frames run meanwhile.
            Host.RunUntilReal(() => reading.IsCompleted, Limit, "the head picture's read");
            var head = await reading;
            Assert.Equal((5, 4), (head?.Width, head?.Height));
            Assert.Equal((5, 4), (WXLogin.Inst.GetHeadImg()?.Width, WXLogin.Inst.GetHeadImg()?.Height));
        }
        finally
        {
            release.Set();
            Writes.WaitFor();
        }
    }
}
