using System.Text.Json.Serialization;

namespace DevServer.Economy;

/// <summary>Generated JSON metadata of the game values file and of the auto-open list sent in the configuration.</summary>
[JsonSerializable(typeof(GameValues))]
[JsonSerializable(typeof(AutoOpenList))]
internal sealed partial class GameValuesJson : JsonSerializerContext
{
}
