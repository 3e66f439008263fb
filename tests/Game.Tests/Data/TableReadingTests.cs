/*
 * Checks the table tool and the game's readers against each other by enciphering one small pop-up
 * JSON and reading it back. Tests of the game's reader put the stored text into an in-memory
 * source that the constructor registers, and ConfigurationTable2Json then looks it up by name
 * without the extension. Bad or missing tables must give null and an Error line rather than an
 * exception. The last tests compare the shipped tables with their plain sources and run the tool's
 * command line on real files.
 */
using Engine;
using Game.Tests.Framework;
using QuovGame;
using QuovGame.Encryption;
using TableTool;

namespace Game.Tests.DataTables;

public sealed class PopRecord
{
    /// <summary>
    /// The field names in these three records are the keys of PopJson, so a renamed field no longer
    /// receives its value.
    /// </summary>
    public PopUp? popUpContent;
}

public sealed class PopUp
{
    public string? title;

    public List<PopEntry> buttonList = new();
}

public sealed class PopEntry
{
    public string? type;

    public string? content;

    public int show = 1;
}

public class TableReadingTests : FrameworkTest
{
    private const string PopJson = """{ "popUpContent": { "title": "网络异常", "buttonList": [ { "type": "exit", "content": "退出游戏" } ] } }""";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a table added here is not
    /// seen by the next case.
    /// </summary>
    private readonly MemoryResourceSource _memory = new("tables");

    public TableReadingTests()
    {
        TestRecordsJson.Add();
        ResourceManager.For(Host.Host).AddSource(_memory);
    }

    [Theory]
    [InlineData("des", false)]
    [InlineData("table", true)]
    public void DesTablesRoundTripThroughTheTool(string key, bool customKey)
    {
        // The key name and the flag must agree: "des" goes with customKey false and "table" with
        // true. A crossed pair gives null, as the test with the other key shows.
        _memory.Add("PopTable.txt", TableCodec.Encode(PopJson, TableForm.Des, TableKeys.Resolve(key)));

        var pop = ReadConfigurationTable.ConfigurationTable2Json<PopRecord>("PopTable", customKey);

        Assert.Equal("网络异常", pop?.popUpContent?.title);
        Assert.Equal("exit", pop!.popUpContent!.buttonList.Single().type);
    }

    [Fact]
    public void AesTablesRoundTripThroughTheTool()
    {
        var stored = TableCodec.Encode(PopJson, TableForm.Aes);
        var json = StringExtend.LoadEncryptionData(stored, EncryptionType.AES, true);
        // The expected text is the compacted JSON because the tool does not keep the spacing of
        // PopJson.
        Assert.Equal(TableCodec.Compact(PopJson), json);
    }

    [Fact]
    public void DesThenAesTablesRoundTripThroughTheTool()
    {
        var stored = TableCodec.Encode(PopJson, TableForm.DesAes);
        // DES is the outer layer and has to come off first; its result is still AES text, which
        // the second call opens.
        var inner = StringExtend.LoadEncryptionData(stored, EncryptionType.DES, true, GlobalGameData.GetKEY(EncryptionType.DES));
        var json = StringExtend.LoadEncryptionData(inner!, EncryptionType.AES, true, GlobalGameData.GetKEY(EncryptionType.AES));
        Assert.Equal(TableCodec.Compact(PopJson), json);
    }

    [Theory]
    [InlineData(TableForm.Plain)]
    [InlineData(TableForm.Des)]
    [InlineData(TableForm.Aes)]
    [InlineData(TableForm.DesAes)]
    public void TheToolReadsBackWhatItWrites(TableForm form)
    {
        var stored = TableCodec.Encode(PopJson, form);
        Assert.Equal(TableCodec.Compact(PopJson), TableCodec.Decode(stored, form));
        // Plain is left out because no key takes part in it, so wrong keys could not make it fail.
        if (form != TableForm.Plain)
        {
            Assert.Null(TableCodec.Decode(stored, form, "abcdefgh", "MDEyMzQ1Njc4OWFiY2RlZg=="));
        }
    }

    [Fact]
    public void ATableEncipheredWithTheOtherKeyGivesNothingAndTheDecipherLine()
    {
        _memory.Add("PopTable.txt", TableCodec.Encode(PopJson, TableForm.Des, TableKeys.Resolve("des")));
        using var log = new LogCapture();

        Assert.Null(ReadConfigurationTable.ConfigurationTable2Json<PopRecord>("PopTable", true));
        // This overload compares whole log entries, so the two trailing spaces are part of the
        // expected message.
        Assert.Contains("解密失败：******************  ", log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The cases fail at different points: no text at all, text that is not hex, and 16 bytes of
    /// well-formed hex that hold no table.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ZZ-not-hex")]
    [InlineData("00112233445566778899AABBCCDDEEFF")]
    public void EmptyAndCorruptTablesGiveNothingWithALogLine(string stored)
    {
        _memory.Add("Broken.txt", stored);
        using var log = new LogCapture();

        Assert.Null(ReadConfigurationTable.ConfigurationTable2Json<PopRecord>("Broken"));
        Assert.NotEmpty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void AMissingTableGivesNothingWithALogLine()
    {
        using var log = new LogCapture();
        Assert.Null(ReadConfigurationTable.ConfigurationTable2Json<PopRecord>("NoSuchTable"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("NoSuchTable", StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedTablesMatchTheirPlainSources()
    {
        var list = TableList.Read(Path.Combine(RepositoryRoot(), "tools/TableTool/tables/tables.json"));
        Assert.NotEmpty(list.tables);
        // Selecting the resource names makes a failure list the tables that are out of step with
        // their sources.
        Assert.Empty(list.Stale().Select(e => e.resource));
    }

    [Fact]
    public void TheShippedPopUpHasAButton()
    {
        var pop = ReadConfigurationTable.ConfigurationTable2Json<PopRecord>(Paths.Simulation_Pop, true);
        Assert.NotEmpty(pop!.popUpContent!.buttonList);
    }

    [Fact]
    public void TheCommandLineEnciphersAndDeciphersFiles()
    {
        var folder = Application.PersistentDataPath;
        File.WriteAllText(Path.Combine(folder, "in.json"), PopJson);
        var output = new StringWriter();

        Assert.Equal(0, Program.Run(["encode", "des", Path.Combine(folder, "in.json"), Path.Combine(folder, "out.txt"), "--key", "table"], output));
        Assert.Equal(TableCodec.Encode(PopJson, TableForm.Des, DataTableSettings.CustomDesKeyText), File.ReadAllText(Path.Combine(folder, "out.txt")));
        // Without an output path the deciphered text goes to the writer, where the next assertion
        // looks for it.
        Assert.Equal(0, Program.Run(["decode", "des", Path.Combine(folder, "out.txt"), "--key", "table"], output));
        Assert.Contains("网络异常", output.ToString(), StringComparison.Ordinal);
        Assert.Equal(1, Program.Run(["nonsense"], output));
    }

    /// <summary>
    /// The compiler fills in the path of this source file, and the loop climbs from there to the
    /// folder holding the solution file. Parent is null above the drive root, which ends the loop
    /// and leads to the exception.
    /// </summary>
    private static string RepositoryRoot([System.Runtime.CompilerServices.CallerFilePath] string sourceFile = "")
    {
        var dir = new DirectoryInfo(Path.GetDirectoryName(sourceFile) ?? AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "BakeryGame.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }
}
