/*
 * Checks the save file that DataSaveUtil and DataManager write and read: its text form, the cases
 * where nothing is written, and the fate of a file that cannot be used. Round-trip tests save
 * Sample(), put a blank record in its place and read again, so that what they then see comes from
 * the file. Unreadable files and those of another account make ReadLocalData return false and are
 * moved to a "bad-" or "other-" name beside the original. The file mode test runs its body in a
 * child process with its own umask.
 */
using QuovGame.Data;
using Engine;
using QuovGame;
using QuovGame.Message;

namespace Game.Tests.Saves;

public class LocalSaveTests : SaveDataTest
{
    [Fact]
    public void ASavedRecordLoadsBackEqualFromOneUpperCaseHexLine()
    {
        Global.userData.cUserData = Sample();

        DataSaveUtil.SaveLocalGameData();

        var text = File.ReadAllText(SavePath);
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        var line = text[..^1];
        Assert.Matches("^[0-9A-F]+$", line);
        // A DES block is 8 bytes, or 16 hex digits, so whole blocks give a length divisible by 16.
        Assert.Equal(0, line.Length % 16);
        // This works because enciphering the same text gives the same line, and because the fixed
        // clock gives both samples the same LoginTime.
        Assert.Equal(JsonSaveData.Encipher(Json(Sample())), line);

        Global.userData.cUserData = new CUserData();
        Assert.True(DataSaveUtil.HaveData());
        Assert.True(DataSaveUtil.ReadLocalData());
        Assert.Equal(Json(Sample()), Json(Record));
    }

    [Fact]
    public void NothingIsWrittenBeforeTheTutorialIsFinished()
    {
        Global.userData.cUserData = Sample();
        // A progress of 0 must stop the direct call, DataManager and the task message alike.
        Record.gMainTaskProgress = 0;

        DataSaveUtil.SaveLocalGameData();
        DataManager.Inst.SaveAllData();
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFRETASKDATA);

        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void TheSaveMessageWritesNothingOnceTheUserIsDeleted()
    {
        Global.userData.cUserData = Sample();
        // Sample() has the tutorial finished, so only this key can be what stops the write.
        Prefer(DataKeys.USER_DEL, 1);

        DataSaveUtil.SaveLocalGameData();
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSER);

        Assert.False(File.Exists(SavePath));
    }

    /// <summary>
    /// The cases are no text, a bare line break, text that is not hex, and one well-formed hex
    /// block that does not yield a record.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\n")]
    [InlineData("NOT HEX AT ALL\n")]
    [InlineData("0123456789ABCDEF\n")]
    public void ABadSaveFileIsSetAsideAndTheLoadGoesOnWithoutIt(string content)
    {
        File.WriteAllText(SavePath, content);
        // A value in memory that a failed read must leave alone.
        Record.gSignInDay = 5;

        Assert.False(DataSaveUtil.ReadLocalData());

        Assert.False(File.Exists(SavePath));
        // The end of the name varies, hence the pattern; one match with the same content shows the
        // file was moved and not rewritten.
        var aside = Directory.GetFiles(Path.GetDirectoryName(SavePath)!, "Data.json.bad-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Equal(5, Record.gSignInDay);
    }

    [Fact]
    public void ALineMadeWithAnotherKeyDoesNotLoad()
    {
        // The inner AES layer uses a different key while the outer DES layer uses Global.KEY, so
        // the line is well formed and the load has to fail on its content.
        var other = QuovGame.Encryption.DESEncryption.DESEncrypt(
            QuovGame.Encryption.AESEncrypt.AesEncryptor_Base64(Json(Sample()), "abcdefghijklmnopqrstuvwxyz012345")!,
            QuovGame.Global.KEY,
            true);
        File.WriteAllText(SavePath, other + "\n");

        Assert.False(DataSaveUtil.ReadLocalData());
        Assert.Equal(Json(new CUserData()), Json(Record));
    }

    [Fact]
    public void ASaveWithoutTheFinishedClaimsNoteLoadsAsBeforeAndOneWithItKeepsItsNoteLast()
    {
        var before = Json(Sample());
        // With no claims noted the field is left out of the text altogether, so the record ends at
        // serverCharacterID.
        Assert.EndsWith("\"serverCharacterID\":7}", before, StringComparison.Ordinal);
        File.WriteAllText(SavePath, JsonSaveData.Encipher(before) + "\n");

        Assert.True(DataSaveUtil.ReadLocalData());
        Assert.Null(Record.gFinishedClaims);
        Assert.False(FinishedVideoClaims.Has("a1"));
        Assert.Equal(before, Json(Record));

        FinishedVideoClaims.Note("a1");
        DataSaveUtil.SaveLocalGameData();
        Global.userData.cUserData = new CUserData();
        Assert.True(DataSaveUtil.ReadLocalData());
        Assert.True(FinishedVideoClaims.Has("a1"));
        // Cuts the closing brace and appends the new field, so ...7} becomes
        // ...7,"gFinishedClaims":["a1"]}.
        Assert.Equal(before[..^1] + ",\"gFinishedClaims\":[\"a1\"]}", Json(Record));

        // Noted only while its claim is kept: with none kept the record is written as before.
        FinishedVideoClaims.KeepOnly([]);
        Assert.Equal(before, Json(Record));
    }

    [Fact]
    public void NullMapsInASavedRecordReadAsEmpty()
    {
        // If the replacement found nothing, the map would keep its one entry and the last check
        // would fail.
        var json = Json(Sample()).Replace("\"gSkillLevel\":{\"1\":3}", "\"gSkillLevel\":null", StringComparison.Ordinal);
        File.WriteAllText(SavePath, JsonSaveData.Encipher(json) + "\n");

        Assert.True(DataSaveUtil.ReadLocalData());
        Assert.Empty(Record.gSkillLevel);
    }

    [Fact]
    public void ASaveOfAnotherAccountIsNotLoadedAndIsKeptAside()
    {
        ClientStoredServerData.UserID = "2002";
        Global.userData.cUserData = Sample();
        DataManager.Inst.SaveAllData();
        Global.userData.cUserData = new CUserData();
        // The file now belongs to 2002 while 3003 is signed in, which is what makes the read
        // refuse it.
        ClientStoredServerData.UserID = "3003";

        Assert.False(DataSaveUtil.ReadLocalData());

        Assert.Equal(0, Record.gSignInDay);
        Assert.False(File.Exists(SavePath));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SavePath)!, "Data.json.other-*"));
        // The loading screen takes 1 as "save data is in", so a refused file must not set it.
        Assert.NotEqual(1, Prefs.GetInt(DataKeys.DATA_KEY, 0));

        // Back under the owning id, a new save loads, the note beside it holds that id and the key
        // becomes 1.
        ClientStoredServerData.UserID = "2002";
        Global.userData.cUserData = Sample();
        DataManager.Inst.SaveAllData();
        Assert.True(DataSaveUtil.ReadLocalData());
        Assert.Equal("2002", File.ReadAllText(SavePath + ".owner"));
        Assert.Equal(1, Prefs.GetInt(DataKeys.DATA_KEY, 0));
    }

    [Theory]
    [InlineData(0x12)]   // 022, the usual umask: the files came out 0644
    [InlineData(0x0)]    // 000: they came out 0666
    public void The_save_and_its_owner_note_are_owner_only_whatever_the_umask(int mask)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // The umask belongs to the whole process, so changing it here would also affect tests
        // running alongside.
        TestSupport.UmaskChild.Run(mask, typeof(LocalSaveTests), nameof(Save_under_the_umask));
    }

    // In a child of its own umask, in a fresh fixture.
    private void Save_under_the_umask(string[] args)
    {
        // Guarded here as well, since File.GetUnixFileMode is not supported on Windows.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        _ = args;
        ClientStoredServerData.UserID = "2002";
        Global.userData.cUserData = Sample();
        DataManager.Inst.SaveAllData();

        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // Equality, not a test for single bits: any group or other permission fails, even under
        // mask 0, which takes nothing away.
        Assert.Equal(ownerOnly, File.GetUnixFileMode(SavePath));
        Assert.Equal(ownerOnly, File.GetUnixFileMode(SavePath + ".owner"));
    }
}
