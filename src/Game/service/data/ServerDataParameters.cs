using System.Globalization;
using System.Text;
using QuovGame.JsonUtil;

namespace QuovGame.Data;

/// <summary>
/// The identity value <c>verifyinfo</c> that every request carries, in its four forms. Builds share their buffers
/// and run on the main thread; take the text before the next build of the same form.
/// </summary>
public static partial class ServerDataParameters
{
    /// <summary>The four forms of the identity value.</summary>
    public enum AppendParametersType
    {
        /// <summary>JSON of the stored ids, channel and device fields.</summary>
        Login_LocalData = 0,

        /// <summary>JSON for registration: WeChat ids and tokens, device ids and fields.</summary>
        Login_NoLocalData = 1,

        /// <summary>Hand-built identity without channel, followed by a separate pair "channel".</summary>
        GameConfig_NoLocalData = 2,

        /// <summary>Hand-built identity with channel.</summary>
        UserID_Normally = 3,
    }

    public static string GetUserID_Normally() => AppendParameters(AppendParametersType.UserID_Normally, null);

    public static string GetLoginLocalData() => AppendParameters(AppendParametersType.Login_LocalData, null);

    public static string GetLoginNoLocalData(string openid, string unionid) =>
        AppendParameters(AppendParametersType.Login_NoLocalData, new object?[] { openid, unionid });

    public static string GetGameConfigNoLocalData() => AppendParameters(AppendParametersType.GameConfig_NoLocalData, null);

    /// <summary>The same as <see cref="GetGameConfigNoLocalData"/>.</summary>
    public static string GetGameConfig_NoLocalData() => GetGameConfigNoLocalData();

    /// <summary>The identity value of the form; "" for an unknown form.</summary>
    public static string AppendParameters(AppendParametersType type, object?[]? data) => type switch
    {
        AppendParametersType.Login_LocalData => GetUserDataJsonDic.jsonDataStr,
        AppendParametersType.Login_NoLocalData => RegisterJsonDic.GetRegisterJsonData(
            ExtendUtil.ToSelfString(data is { Length: > 0 } ? data[0] : null),
            ExtendUtil.ToSelfString(data is { Length: > 1 } ? data[1] : null)),
        AppendParametersType.GameConfig_NoLocalData => UserCustom.GetUser_TokenID(false) + "&channel=" + ChanelsData.channel,
        AppendParametersType.UserID_Normally => UserCustom.GetUser_TokenID(true),
        _ => string.Empty,
    };

    /// <summary>The hand-built identity: a JSON object of strings, written without blanks.</summary>
    public static class UserCustom
    {
        public static readonly StringBuilder stringIDBuilder = new();
        public static readonly StringBuilder stringBuilder = new();
        public static bool m_NeedChannel;

        public static string GetUser_TokenID(bool needChannel)
        {
            stringIDBuilder.Clear();
            m_NeedChannel = needChannel;
            var built = SetID(ClientStoredServerData.UserID, ClientStoredServerData.TokenID);
            stringIDBuilder.Append(built);
            return stringIDBuilder.ToString();
        }

        /// <summary>UserID, TokenID, game_ver, GameTime and, when asked for, channel; every value a JSON string.</summary>
        public static StringBuilder SetID(string userID, string tokenID)
        {
            var sb = stringBuilder;
            sb.Clear();
            sb.Append('{');
            Member(sb, "UserID", userID).Append(',');
            Member(sb, "TokenID", tokenID).Append(',');
            Member(sb, "game_ver", Global.version_Game ?? string.Empty).Append(',');
            Member(sb, "GameTime", TimeUtil.GetCSTTimeStamp().ToString(CultureInfo.InvariantCulture));
            if (m_NeedChannel)
            {
                sb.Append(',');
                Member(sb, "channel", ChanelsData.channel);
            }

            sb.Append('}');
            return sb;
        }

        private static StringBuilder Member(StringBuilder sb, string name, string value)
        {
            sb.Append('"').Append(name).Append("\":");
            JsonText.AppendString(sb, value);
            return sb;
        }
    }

    /// <summary>The identity of the user-record request: stored ids, channel, device fields.</summary>
    public static class GetUserDataJsonDic
    {
        public static readonly OrderedDictionary<string, object> GetUserDataPostDic = new(StringComparer.Ordinal);

        public static string jsonDataStr
        {
            get
            {
                var map = GetUserDataPostDic;
                map.Clear();
                map["UserID"] = ClientStoredServerData.UserID;
                map["TokenID"] = ClientStoredServerData.TokenID;
                map["channel"] = ChanelsData.channel;
                FormatParametersCalledServer.RegisterAndGetCustomField(map);
                return JsonReaderUtil.DataToJson(map);
            }
        }
    }
}
