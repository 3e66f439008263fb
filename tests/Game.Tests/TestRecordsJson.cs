using System.Text.Json.Serialization;

namespace Game.Tests;

/// <summary>Generated JSON metadata of the records the tests declare, added to the game's JSON settings.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(DataTables.PopRecord))]
[JsonSerializable(typeof(Net.WebServiceTests.TokenReply))]
[JsonSerializable(typeof(DataTables.LooseRecord))]
[JsonSerializable(typeof(DataTables.SaveRecord))]
[JsonSerializable(typeof(SerializeToJson.SerializeDictionary<string, int>))]
internal sealed partial class TestRecordsJson : JsonSerializerContext
{
    private static int _added;

    /// <summary>Adds the tests' records once.</summary>
    public static void Add()
    {
        if (Interlocked.Exchange(ref _added, 1) == 0)
        {
            QuovGame.JsonUtil.JsonReaderUtil.AddRecords(Default);
        }
    }
}
