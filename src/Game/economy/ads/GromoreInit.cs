using QuovGame.Data;

namespace QuovGame;

/// <summary>Starts the mediation SDK and keeps the user's targeting data.</summary>
public class GromoreInit
{
    /// <summary>Starts the SDK with the channel.</summary>
    public void Init(string qd) => GromoreAsApi.initSDK(qd);

    /// <summary>Fills the targeting data from the user's quality, risk level and custom fields, then asks a throttled video load.</summary>
    public void SetCustomData(int quaVal, int riskVal, string? customfield1, string? customfield2, string? customfield3)
    {
        var data = GromoreID.customData;
        data["quality"] = quaVal switch
        {
            0 => "low",
            1 => "middle",
            2 => "high",
            _ => string.Empty,
        };
        data["riskLevel"] = riskVal switch
        {
            3 => "high",
            2 => "middlehigh",
            1 => "middle",
            _ => "low",
        };
        AddField(data, nameof(customfield1), customfield1);
        AddField(data, nameof(customfield2), customfield2);
        AddField(data, nameof(customfield3), customfield3);
        Log.I(customfield1 + " " + customfield2 + " " + customfield3 + " 自定义的参数");
        RewardAd.loadVideo(false);
    }

    /// <summary>Logs the user record's channel when it differs from the launch channel.</summary>
    public void SetChannelTopOn()
    {
        var channel = ExtendUtil.ToSelfString(Global.userData?.sUserData?.Channel);
        if (channel.Length > 0 && channel != ChanelsData.channel)
        {
            Log.I("设置TOPON渠道为" + channel);
        }
    }

    private static void AddField(Dictionary<string, string> data, string name, string? value)
    {
        if (!string.IsNullOrEmpty(value))
        {
            data[name] = value;
        }
    }
}
