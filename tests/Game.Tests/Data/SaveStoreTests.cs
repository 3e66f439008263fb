/*
 * Checks that records survive a save and a read, and that damaged files fail in a defined way.
 * JsonSaveData is tested down to the file's text: JSON, enciphered twice, on one line of hex.
 * Saving reports a failed write in the log, while reading throws to its caller. BinaryData gets a
 * shorter check of the same round trip.
 */
using Engine;
using Game.Tests.Framework;
using QuovGame;
using QuovGame.Encryption;

namespace Game.Tests.DataTables;

/// <summary>
/// Value equality lets a test compare a record read back with a fresh Sample().
/// </summary>
public sealed class SaveRecord
{
    public int level;

    public string? name;

    public string? missing;

    public Dictionary<string, int> counts = new();

    /// <summary>
    /// Equal counts plus an empty Except mean both dictionaries hold the same pairs, whatever their
    /// order.
    /// </summary>
    public override bool Equals(object? obj) => obj is SaveRecord o && o.level == level && o.name == name && o.missing == missing
        && o.counts.Count == counts.Count && !o.counts.Except(counts).Any();

    /// <summary>
    /// Leaves out missing and counts, which is allowed: equal records still get equal hashes.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(level, name);
}

public class SaveStoreTests : FrameworkTest
{
    private readonly string _path;

    public SaveStoreTests()
    {
        // xUnit makes a new instance for each test, so this call is repeated and has to tolerate
        // that.
        TestRecordsJson.Add();
        _path = Application.PersistentDataPath + "/Data.json";
    }

    /// <summary>
    /// The missing field stays null, so the round trip covers a null string as well as non-ASCII
    /// text and a dictionary.
    /// </summary>
    private static SaveRecord Sample() => new() { level = 7, name = "面包店", counts = { ["a"] = 1, ["b"] = 2 } };

    [Fact]
    public void ASavedRecordReadsBackEqualFromOneLineOfUpperCaseHex()
    {
        var store = new JsonSaveData();
        store.SaveData(_path, Sample());

        Assert.Equal(Sample(), store.ReadData<SaveRecord>(_path));
        var text = File.ReadAllText(_path);
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        var line = text[..^1];
        Assert.DoesNotContain('\n', line);
        Assert.Matches("^[0-9A-F]+$", line);
        // A DES block is 8 bytes, which makes 16 hex digits, so whole blocks give a multiple of
        // 16.
        Assert.Equal(0, line.Length % 16);
        // ReadAllText strips a byte order mark, so a file with one would be three bytes longer
        // than its text.
        Assert.Equal(File.ReadAllBytes(_path).Length, System.Text.Encoding.UTF8.GetByteCount(text));
    }

    [Fact]
    public void TheLineIsJsonThenAesBase64ThenDesHex()
    {
        new JsonSaveData().SaveData(_path, Sample());

        var json = QuovGame.JsonUtil.JsonReaderUtil.DataToJson(Sample());
        // The order matters: DES runs over the Base64 text that AES produced, not over the JSON.
        var expected = DESEncryption.DESEncrypt(AESEncrypt.AesEncryptor_Base64(json, CipherSettings.AesKeyText)!, CipherSettings.DesKeyText, true);
        Assert.Equal(expected + "\n", File.ReadAllText(_path));
    }

    [Fact]
    public void SavingOverALongerFileLeavesNoTraceOfIt()
    {
        // The old content is far longer than the new line, so writing over it without truncating
        // would leave a tail and a second line.
        File.WriteAllText(_path, new string('F', 5000) + "\nsecond line\n");
        var store = new JsonSaveData();
        store.SaveData(_path, Sample());

        Assert.Single(File.ReadAllLines(_path));
        Assert.Equal(Sample(), store.ReadData<SaveRecord>(_path));
    }

    [Fact]
    public void AFailureBetweenWriteAndRenameKeepsTheOldFile()
    {
        var store = new JsonSaveData();
        store.SaveData(_path, Sample());
        var before = File.ReadAllText(_path);
        // The delegate stands in for the rename, so the failure comes once the new content is
        // written but before it replaces the old file.
        var failing = new JsonSaveData((_, _) => throw new IOException("disk pulled"));
        using var log = new LogCapture();

        failing.SaveData(_path, new SaveRecord { level = 99 });

        Assert.Equal(before, File.ReadAllText(_path));
        // SaveData catches the IOException and logs it, so a caller sees no exception; the
        // temporary file must be gone too.
        Assert.Contains("存储失败----disk pulled", log.Messages(LogLevel.Error));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(_path)!, "*.tmp"));
    }

    [Fact]
    public void AnEmptyFileIsAClearFailure()
    {
        File.WriteAllText(_path, string.Empty);
        using var log = new LogCapture();

        Assert.Throws<InvalidDataException>(() => new JsonSaveData().ReadData<SaveRecord>(_path));
        Assert.Contains("Read Json Null!", log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("not hex at all\n")]
    [InlineData("\n")]
    [InlineData("0011223344556677\n")]
    public void ACorruptFileIsAClearFailure(string content)
    {
        // The cases are text that is not hex, an empty line, and valid hex of one full block that
        // does not decipher to a record.
        File.WriteAllText(_path, content);
        Assert.Throws<InvalidDataException>(() => new JsonSaveData().ReadData<SaveRecord>(_path));
    }

    [Fact]
    public void AFileOfAnotherKeyOrNotJsonIsAClearFailure()
    {
        // Only the outer DES key differs, so the file has the right form and fails in deciphering.
        var otherKey = DESEncryption.DESEncrypt(AESEncrypt.AesEncryptor_Base64("{}", CipherSettings.AesKeyText)!, "otherkey", true);
        File.WriteAllText(_path, otherKey + "\n");
        Assert.Throws<InvalidDataException>(() => new JsonSaveData().ReadData<SaveRecord>(_path));

        // Here both ciphers succeed and the cut-off array fails in the JSON step, which must give
        // the same exception type.
        File.WriteAllText(_path, JsonSaveData.Encipher("[1, 2") + "\n");
        Assert.Throws<InvalidDataException>(() => new JsonSaveData().ReadData<SaveRecord>(_path));
    }

    [Fact]
    public void AMissingFileFailsToTheCaller()
    {
        // Unlike a failed save, a missing file is not swallowed, and it keeps its own exception
        // type, apart from corrupt data.
        Assert.Throws<FileNotFoundException>(() => new JsonSaveData().ReadData<SaveRecord>(_path));
    }

    [Fact]
    public void ReadingWritesNoPlainJsonAtErrorLevel()
    {
        var store = new JsonSaveData();
        store.SaveData(_path, Sample());
        // Opened after the save, so only lines logged by the read are judged.
        using var log = new LogCapture();

        store.ReadData<SaveRecord>(_path);

        // The record's name serves as the marker for leaked content, and warnings count as well as
        // errors.
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains("面包店", StringComparison.Ordinal));
    }

    [Fact]
    public void WithLoggingOffTheStoreWritesNoLines()
    {
        Log.IsActive(false, GLogType.Single);
        using var log = new LogCapture();
        var store = new JsonSaveData();

        store.SaveData(_path, Sample());
        store.ReadData<SaveRecord>(_path);

        Assert.Empty(log.Lines);
    }

    [Fact]
    public void DeleteRemovesTheFileAndToleratesItsAbsence()
    {
        var store = new JsonSaveData();
        store.SaveData(_path, Sample());
        store.DeleteData(_path);
        Assert.False(File.Exists(_path));
        // The second delete finds no file and must not throw.
        store.DeleteData(_path);
    }

    [Fact]
    public void BinaryDataKeepsTheRecordAndRefusesAnotherType()
    {
        var path = Application.PersistentDataPath + "/Other.json";
        var store = new BinaryData();
        store.SaveData(path, Sample());

        Assert.Equal(Sample(), store.ReadData<SaveRecord>(path));
        // The file holds a SaveRecord, so asking for another type must throw rather than return a
        // partly filled object.
        Assert.Throws<InvalidDataException>(() => store.ReadData<PopRecord>(path));
    }
}
