/*
 * Checks a store that keeps typed preferences in a JSON file, including how it treats damaged
 * files and which file modes it leaves. xUnit builds a new instance for each test case, so the
 * constructor and Dispose give a case its own folder. Changes reach the disk with Save, and the
 * tests then open a second store on the same path to see what was really written. A file that
 * cannot be read as a whole is moved aside, while a single bad entry is set aside alone.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class PrefsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "prefs-test-" + Guid.NewGuid().ToString("N"));

    public PrefsTests() => Directory.CreateDirectory(_dir);

    private string FilePath => Path.Combine(_dir, "prefs.json");

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void TypedValuesRoundTripThroughTheFileAndDefaultsApply()
    {
        var store = new FilePrefsStore(FilePath);
        store.SetInt("musicOn", 0);
        store.SetFloat("volume", 0.25f);
        store.SetString("nickName", "小明");
        store.Save();

        var again = new FilePrefsStore(FilePath);
        // The stored 0 must win over the default of 1; a default is for a missing key, not for a
        // zero.
        Assert.Equal(0, again.GetInt("musicOn", 1));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal("小明", again.GetString("nickName"));
        Assert.Equal(1, again.GetInt("soundOn", 1));
        // The key exists but holds a float, so reading it as an int gives the default, not a
        // converted value. The next line shows the same for an int read as a string.
        Assert.Equal(7, again.GetInt("volume", 7));
        Assert.Equal("x", again.GetString("musicOn", "x"));
        Assert.True(again.HasKey("musicOn"));
        again.DeleteKey("musicOn");
        Assert.False(again.HasKey("musicOn"));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        }
    }

    [Fact]
    public void SaveRightAfterLoadKeepsTheFileIntact()
    {
        var store = new FilePrefsStore(FilePath);
        store.SetString("userID", "42");
        store.Save();
        var before = File.ReadAllText(FilePath);

        var loaded = new FilePrefsStore(FilePath);
        loaded.Save();
        // The loaded store changed nothing, so its Save must write the same text again, character
        // for character.
        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Equal("42", new FilePrefsStore(FilePath).GetString("userID"));
        // Save goes through a temporary file beside the real one, which must be gone when it is
        // done.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void CorruptFileIsMovedAsideAndStartsEmpty(string content)
    {
        // The cases are broken JSON, valid JSON whose root is not an object, and an empty file.
        File.WriteAllText(FilePath, content);
        var store = new FilePrefsStore(FilePath);
        Assert.Equal(0, store.Count);
        // Moved, not copied: the path is free again, and the old content is whole under the new
        // name for somebody to look at.
        Assert.False(File.Exists(FilePath));
        var aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));

        store.SetInt("k", 1);
        store.Save();
        Assert.Equal(1, new FilePrefsStore(FilePath).GetInt("k"));
    }

    [Theory]
    [InlineData("{\"t\":\"i\",\"v\":\"text\"}")]
    [InlineData("{\"t\":\"q\",\"v\":1}")]
    [InlineData("{\"t\":\"f\",\"v\":\"abc\"}")]
    [InlineData("7")]
    public void OneBadEntryIsMovedAsideAndTheOthersAreKept(string entry)
    {
        // With the entry 7 the middle reads "bad":7. The file as a whole stays valid JSON in all
        // four cases, and only this entry fails: a text under an int tag, an unknown tag, a float
        // that is no number, or no object at all.
        File.WriteAllText(FilePath, "{\"userID\":{\"t\":\"s\",\"v\":\"42\"},\"bad\":" + entry + ",\"n\":{\"t\":\"i\",\"v\":3}}");

        var store = new FilePrefsStore(FilePath);

        Assert.Equal(2, store.Count);
        Assert.Equal("42", store.GetString("userID"));
        Assert.Equal(3, store.GetInt("n"));
        Assert.False(store.HasKey("bad"));
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.bad-*"));
        Assert.Contains("bad", File.ReadAllText(aside), StringComparison.Ordinal);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(aside));
        }

        var again = new FilePrefsStore(FilePath);
        Assert.Equal(2, again.Count);
        // No Save was called, yet a second load sets nothing more aside: one load is enough to
        // take the bad entry out of the file.
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.bad-*"));
    }

    [Theory]
    [InlineData(0x12, false)] // 022, the usual umask: the file came out 0644 until it was tightened
    [InlineData(0x0, false)]  // 000: 0666
    [InlineData(0x0, true)]   // a temporary file left open to all by a broken save
    public void TheTemporaryFileIsOwnerOnlyFromItsCreationWhateverTheUmask(int mask, bool leftOver)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // The child receives its arguments as strings, so the flag travels as a word.
        TestSupport.UmaskChild.Run(mask, typeof(PrefsTests), nameof(SaveWatchingTheTemporaryFile), FilePath, leftOver ? "left-over" : "fresh");
    }

    // In a child of its own umask: one save, the temporary file's mode read as soon as it exists.
    private static void SaveWatchingTheTemporaryFile(string[] args)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var path = args[0];
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var temp = path + ".tmp";
        if (args[1] == "left-over")
        {
            File.WriteAllText(temp, "{");
            // Open to all, as a save that broke off might leave it; the new save must not take
            // over this mode.
            File.SetUnixFileMode(temp, (UnixFileMode)0b110_110_110);
        }

        var store = new FilePrefsStore(path);
        UnixFileMode? atCreation = null;
        // Called during Save with the temporary file's path. Reading the mode only after Save
        // would miss a moment in which the file was open to others. If the call never came, the
        // value would stay null and the check below would fail.
        store.TempCreated = t => atCreation = OperatingSystem.IsWindows() ? null : File.GetUnixFileMode(t);
        store.SetString("userID", "42");
        store.Save();

        Assert.Equal(ownerOnly, atCreation);
        Assert.Equal(ownerOnly, File.GetUnixFileMode(path));
        Assert.False(File.Exists(temp));
        Assert.Equal("42", new FilePrefsStore(path).GetString("userID"));
    }
}
