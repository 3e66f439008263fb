using System.Text.Json.Serialization;

namespace QuovGame;

/// <summary>
/// The remote game configuration, replaced as a whole by each configuration reply. Fields hold the JSON value as
/// it came (number or text); readers convert them with <see cref="ExtendUtil.ToInt"/> and its kin.
/// </summary>
public class GameConfigSheet : DataBase
{
    private Dictionary<string, int> _growTime = new(StringComparer.Ordinal);

    /// <summary>The message shown in the update view.</summary>
    public object? msg;

    /// <summary>Seconds that must pass between two rewarded-video attempts.</summary>
    public object? cVideoCD;

    /// <summary>Banner threshold of the banner play rule.</summary>
    public object? cFarmBannerRate;

    /// <summary>Interstitial threshold, passed when the reward view opens.</summary>
    public object? cNormalSellInterADRate;

    /// <summary>Full-screen threshold, passed by the advert tip view's collect button.</summary>
    public object? cSuperSellInterADRate;

    /// <summary>1: the application must be updated; anything else: no update.</summary>
    public object? success;

    /// <summary>Download address of the update package.</summary>
    public object? apk_url;

    /// <summary>Seconds after which the game view's advert button shows again.</summary>
    public object? reward_ad_button_cycletime;

    /// <summary>Grow times by id; never null (an absent or null value gives an empty map).</summary>
    [JsonConverter(typeof(LooseIntMapConverter))]
    public Dictionary<string, int> cGrowTime
    {
        get => _growTime;
        set => _growTime = value ?? new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>1: the Aliyun risk SDK starts and reward claims are signed on the Java side before they are sent.</summary>
    public object? aliyun_protected_open;

    /// <summary>0: the invite buttons open the share view; any other value: they do nothing.</summary>
    public object? cShareOpen;

    /// <summary>Chance in tenths that a banner shows at the top.</summary>
    public object? cTopBannerRate;

    public object? cUnValidTopBannerRate;

    /// <summary>1: the identity parameters carry the Aliyun risk session as "deviceToken".</summary>
    public object? cRegisterAliyunRiskOpen;

    /// <summary>1: outside channel "1001" the privacy view is offered when the configuration arrives.</summary>
    public object? cPrivacyOpen;

    /// <summary>The share page address.</summary>
    public object? cShareUrl;

    /// <summary>The list of views opened automatically after the tutorial, as it came (enciphered text when the launch switch says so).</summary>
    public object? cOpenUI;

    /// <summary>At most one rewarded-video load per this many seconds.</summary>
    public object? cCustomerInv;

    public object? cPlantClickDiamondValue;

    /// <summary>Address opened by the more-games buttons.</summary>
    public object? cPopupDownloadUrl;

    /// <summary>Lower bound, in seconds, of the random advert-button cool-down after a rewarded video.</summary>
    public object? cClientAdLoadingTimeMin;

    /// <summary>Upper bound, in seconds, of that cool-down.</summary>
    public object? cClientAdLoadingTimeMax;

    /// <summary>1: the HuoShan risk SDK starts, its device id is sent and risk reports go out.</summary>
    public object? cHuoshanRiskOpen;
}
