using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using QuovGame;
using QuovGame.Plenvik;

/// <summary>
/// Generated JSON metadata of every record the game reads or writes: the server's replies, the tables, the save
/// file and the stored preferences. The game's JSON settings resolve types only here and in the start records,
/// so the program needs no reflection to read them and runs the same compiled ahead of time.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AssetBundleInfo))]
[JsonSerializable(typeof(CUserData))]
[JsonSerializable(typeof(DataBase))]
[JsonSerializable(typeof(UserInfoSheet))]
[JsonSerializable(typeof(GetJBPDataCheckBack))]
[JsonSerializable(typeof(GameConfigSheet))]
[JsonSerializable(typeof(WXLoginInfo))]
[JsonSerializable(typeof(UserInfo))]
[JsonSerializable(typeof(GuideMsgList))]
[JsonSerializable(typeof(LevelModel))]
[JsonSerializable(typeof(ProjectID))]
[JsonSerializable(typeof(Taskdatas))]
[JsonSerializable(typeof(ViewParamsList))]
[JsonSerializable(typeof(DataBaseAll<DataBase>))]
[JsonSerializable(typeof(DataBaseAll<UserInfoSheet>))]
[JsonSerializable(typeof(DataBaseAll<TX_Olready>))]
[JsonSerializable(typeof(DataBaseAll<TXConfigSheet>))]
[JsonSerializable(typeof(DataBaseAll<SaveData>))]
[JsonSerializable(typeof(DataBaseAll<RewardSkipGGuide>))]
[JsonSerializable(typeof(DataBaseAll<RefreshOnLine>))]
[JsonSerializable(typeof(DataBaseAll<RefreshClickEvent>))]
[JsonSerializable(typeof(DataBaseAll<NormalDoSignBack>))]
[JsonSerializable(typeof(DataBaseAll<GetTXData>))]
[JsonSerializable(typeof(DataBaseAll<GetJBPDataCheckBack>))]
[JsonSerializable(typeof(DataBaseAll<GameConfigSheet>))]
[JsonSerializable(typeof(DataBaseAll<RewardVideoFirst>))]
[JsonSerializable(typeof(DataBaseAll<RequestGameGuide2000Back>))]
[JsonSerializable(typeof(DataBaseAll<WithDrawal>))]
[JsonSerializable(typeof(DataBaseAll<WithDrawalQuery>))]
[JsonSerializable(typeof(DataBaseAll<SMRZData>))]
[JsonSerializable(typeof(DataBaseAll<GetSelfTXData>))]
[JsonSerializable(typeof(DataBaseAll<GUserData>))]
[JsonSerializable(typeof(DataBaseAll<NormalGetRed>))]
[JsonSerializable(typeof(DataBaseAll<NormalGetDiamond>))]
[JsonSerializable(typeof(DataBaseAll<RewardVideoCheckBack>))]
[JsonSerializable(typeof(List<UserClick.ClickData>))]
[JsonSerializable(typeof(List<ADPosClick.LocalClickPosData>))]
[JsonSerializable(typeof(List<SkillData>))]
[JsonSerializable(typeof(OrderedDictionary<string, object>))]
[JsonSerializable(typeof(ADData))]
[JsonSerializable(typeof(userInfo), TypeInfoPropertyName = "ControlUserInfo")]
[JsonSerializable(typeof(viewStat))]
[JsonSerializable(typeof(QuovGame.Internal.ControlListener.SuccessAnswer))]
[JsonSerializable(typeof(Message))]
[JsonSerializable(typeof(PlayerMove))]
[JsonSerializable(typeof(List<string>))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(SerializeToJson.SerializationList<string>))]
[JsonSerializable(typeof(SerializeToJson.SerializeDictionary<string, string>))]
[JsonSerializable(typeof(JsonElement))]
[JsonSerializable(typeof(JsonNode))]
[JsonSerializable(typeof(JsonObject))]
[JsonSerializable(typeof(JsonArray))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
internal sealed partial class GameJson : JsonSerializerContext
{
}
