/*
 * Builds the registration identity as JSON, and supplies the device fields that the user-record
 * identity ends with too. A registration build refills one shared ordered map with account,
 * channel and device values, then the profile fields, then the device fields, and serialises it
 * last. Map and resulting text are static, so the next build replaces both.
 */
using QuovGame.Encryption;
using QuovGame.JsonUtil;
using QuovGame.SDKComponents;

namespace QuovGame.Data;

public static partial class ServerDataParameters
{
    /// <summary>The identity of the registration: WeChat ids and tokens, device ids and fields.</summary>
    public static class RegisterJsonDic
    {
        public static readonly OrderedDictionary<string, object> registerPostDic = new(StringComparer.Ordinal);

        /// <summary>The text of the last registration build.</summary>
        public static string jsonDataStr = string.Empty;

        public static string GetRegisterJsonData(string openid, string unionid)
        {
            var map = registerPostDic;
            // Without this, a deviceToken from an earlier build would stay in the map after the
            // risk setting is turned off.
            map.Clear();
            map["openid"] = openid ?? string.Empty;
            map["unionid"] = unionid ?? string.Empty;
            map["access_token"] = NetLoginLinks.AccessToken();
            map["refresh_token"] = NetLoginLinks.RefreshToken();
            map["OS"] = 1;
            map["promoter"] = 0;
            map["channel"] = ChanelsData.channel;
            var imei1 = EquipmentParametersData.Imei1;
            map["deviceno"] = imei1;
            // The hash goes under imei1 and imei2; the raw values go under deviceno here and under
            // imei1_ori and imei2_ori in RegisterAndGetCustomField.
            map["imei1"] = MD5Encrypt.Md5(imei1);
            map["imei2"] = MD5Encrypt.Md5(EquipmentParametersData.Imei2);
            map["mac_ori"] = EquipmentParametersData.Mac;
            map["meid"] = EquipmentParametersData.Meid;
            map["Fatherid"] = ChanelsData.channelFatherid;
            map["clientFloatWindowPermission"] = Host2AsBridge.IsNeedRequestPermission() ? 1 : 0;
            CannotEmptyRegisterJsonDic(map);
            FormatParametersCalledServer.RegisterAndGetCustomField(map);
            jsonDataStr = JsonReaderUtil.DataToJson(map);
            return jsonDataStr;
        }

        /// <summary>Adds the WeChat nickname and head image address.</summary>
        public static void CannotEmptyRegisterJsonDic(OrderedDictionary<string, object> map)
        {
            map["nickname"] = NetLoginLinks.NickName();
            map["headurl"] = NetLoginLinks.WxHeadImgurl();
        }
    }

    /// <summary>The device fields every map form ends with.</summary>
    public static class FormatParametersCalledServer
    {
        /// <summary>
        /// Adds to the caller's map without clearing it, so the caller must clear first and
        /// serialise afterwards.
        /// </summary>
        public static void RegisterAndGetCustomField(OrderedDictionary<string, object> map)
        {
            DebugExtend.LogI("1", "RegisterAndGetCustomField");
            map["imei1_ori"] = EquipmentParametersData.Imei1;
            map["imei2_ori"] = EquipmentParametersData.Imei2;
            map["mac"] = EquipmentParametersData.Mac;
            var os = DeviceTexts.OperatingSystem;
            var slash = os.IndexOf('/', StringComparison.Ordinal);
            // Keeps the text before the first slash, including any blank there: "Linux 5 / x"
            // gives "Linux 5 ", and a text without a slash is sent whole.
            map["op_ver"] = slash < 0 ? os : os[..slash];
            map["game_ver"] = Global.version_Game ?? string.Empty;
            map["session"] = "zzz";
            map["device_model"] = DeviceTexts.DeviceModel;
            DebugExtend.LogI("2", "RegisterAndGetCustomField");
            map["bd_did"] = Host2AsBridge.GetDid();
            map["device"] = DeviceTexts.DeviceName;
            var riskOpen = Global.gameConfig?.cRegisterAliyunRiskOpen;
            DebugExtend.LogI("cRegisterAliyunRiskOpen=" + ExtendUtil.ToSelfString(riskOpen), "RegisterAndGetCustomField");
            // Unless the setting is present and converts to 1, the key is left out altogether;
            // when it is on but there is no instance or token, the key is sent empty.
            if (riskOpen is not null && ExtendUtil.ToInt(riskOpen) == 1)
            {
                map["deviceToken"] = AliRiskControlAndIdentification.Inst?.GetAliSessionR() ?? string.Empty;
            }

            var config = Global.local_gameConfig;
            // A test user sends the configured OAID, or an empty string if none is set, and never
            // falls back to the device's stored one.
            map["oaid"] = config is { TestUser: true } ? config.TestUserOAID ?? string.Empty : EquipmentParametersData.Oaid;
            DebugExtend.LogI("3", "RegisterAndGetCustomField");
        }
    }
}
