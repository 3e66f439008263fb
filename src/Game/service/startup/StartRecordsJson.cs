using System.Text.Json.Serialization;
using QuovGame;

/// <summary>
/// Generated JSON metadata of the records read at start, on the login and behind the loading screen, so that their
/// first read does not build it by reflection. Fields are included, as in the game's JSON settings; every other
/// type is still read by reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ProjectID))]
[JsonSerializable(typeof(DataBaseAll<GameConfigSheet>))]
[JsonSerializable(typeof(DataBaseAll<UserInfoSheet>))]
[JsonSerializable(typeof(DataBaseAll<TXConfigSheet>))]
[JsonSerializable(typeof(DataBaseAll<SaveData>))]
[JsonSerializable(typeof(DataBaseAll<DataBase>))]
internal sealed partial class StartRecordsJson : JsonSerializerContext
{
}
