using System.Globalization;
using System.Text.Json;
using QuovGame.Data;

namespace QuovGame;

/// <summary>
/// A rewarded video's claim kept until the server answers it: the account, the attempt and its server key, the
/// claim's action id, what the claim needs, whether the video reached its reward point in this game's hearing, and
/// the place its close marks taken (a sign-in day, a chest). Kept from the video's start (<see cref="PendingVideoClaimSends"/>)
/// in the preferences (<see cref="PendingVideoClaimStore"/>); a claim paid at a later start is shown by
/// <see cref="PendingVideoClaimShow"/>.
/// </summary>
public sealed class PendingVideoClaim
{
    /// <summary>The preference that holds the kept claims.</summary>
    public const string PrefsKey = "PENDING_VIDEO_CLAIM";

    /// <summary>The tip at the start that pays a video watched in the last run.</summary>
    public const string PaidAtStartTip = "上次看完的视频奖励已到账";

    /// <summary>The tip of a paid video whose sign-in day could no longer be signed.</summary>
    public const string PastSignInTip = "上次看完的视频奖励已到账，那天的签到已错过";

    /// <summary>The tip of a paid video whose chest could no longer be opened.</summary>
    public const string PastChestTip = "上次看完的视频奖励已到账，那天的宝箱已过期";

    public PendingVideoClaim(string userId, string attemptId, string skey, string actionId, sEventType eventType, VideoRewardCallBackType callBackType, string adSource, string videoId, string ecpm, string bidding)
    {
        UserId = userId;
        AttemptId = attemptId;
        SKey = skey;
        ActionId = actionId;
        EventType = eventType;
        CallBackType = callBackType;
        AdSource = adSource;
        VideoId = videoId;
        Ecpm = ecpm;
        Bidding = bidding;
    }

    public string UserId { get; }

    /// <summary>The attempt id of the pre-request ("key").</summary>
    public string AttemptId { get; }

    /// <summary>The server key of the attempt ("skey").</summary>
    public string SKey { get; }

    /// <summary>The claim's action id: every copy of this claim carries it.</summary>
    public string ActionId { get; }

    public sEventType EventType { get; }

    public VideoRewardCallBackType CallBackType { get; }

    public string AdSource { get; }

    public string VideoId { get; }

    public string Ecpm { get; }

    public string Bidding { get; }

    /// <summary>The game heard the video reach its reward point; false for one kept at its start.</summary>
    public bool Reached { get; init; }

    /// <summary>What its close marks taken, as <see cref="VideoPlaces"/> writes it; empty for none.</summary>
    public string Place { get; init; } = string.Empty;

    /// <summary>The record's day the place belongs to (its login time as the record holds it); empty when not written.</summary>
    public string Day { get; init; } = string.Empty;

    /// <summary>When the video was watched: Unix seconds as decimal text, written as its claim is first kept; empty when not written.</summary>
    public string Watched { get; init; } = string.Empty;

    /// <summary>The order of keeping: a later claim has a larger number.</summary>
    public long Order { get; init; }

    /// <summary>
    /// The claim of the play on screen now, as <see cref="RewardAd"/> and the pre-request hold it; its action id,
    /// place and order are the kept claim's when one of this attempt is kept, else a fresh id and this moment's place.
    /// </summary>
    public static PendingVideoClaim OfCurrentPlay(sEventType eventType, VideoRewardCallBackType callBackType, bool reached = false)
    {
        var kept = PendingVideoClaimStore.OfAttempt(ClientStoredServerData.UserID, RewardAd.id, RequestWeb.skey);
        return new PendingVideoClaim(ClientStoredServerData.UserID, RewardAd.id, RequestWeb.skey, kept?.ActionId ?? PlayerAction.NewId(), eventType, callBackType,
            RewardAd.adSource, RewardAd.videoID, RewardAd.pEcpm, RewardAd.biddingType)
        {
            Reached = reached || kept is { Reached: true },
            Place = kept?.Place ?? VideoPlaces.Capture(eventType),
            Day = kept?.Day ?? VideoPlaces.Today(),
            Watched = kept?.Watched ?? TimeUtil.GetTimeStamp().ToString(CultureInfo.InvariantCulture),
            Order = kept?.Order ?? 0,
        };
    }

    /// <summary>The same claim kept in the given order.</summary>
    internal PendingVideoClaim InOrder(long order) => new(UserId, AttemptId, SKey, ActionId, EventType, CallBackType, AdSource, VideoId, Ecpm, Bidding)
    {
        Reached = Reached,
        Place = Place,
        Day = Day,
        Watched = Watched,
        Order = order,
    };

    internal string ToJson() => JsonSerializer.Serialize(
        new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["user"] = UserId,
            ["key"] = AttemptId,
            ["skey"] = SKey,
            ["action"] = ActionId,
            ["type"] = EventType.ToString(),
            ["callBack"] = ((int)CallBackType).ToString(CultureInfo.InvariantCulture),
            ["adSource"] = AdSource,
            ["videoId"] = VideoId,
            ["ecpm"] = Ecpm,
            ["bidding"] = Bidding,
            ["reached"] = Reached ? "1" : "0",
            ["place"] = Place,
            ["day"] = Day,
            ["watched"] = Watched,
            ["order"] = Order.ToString(CultureInfo.InvariantCulture),
        },
        GameJson.Default.DictionaryStringString);

    /// <summary>A claim of its stored text; null for anything that is not one.</summary>
    internal static PendingVideoClaim? FromJson(string text)
    {
        try
        {
            return JsonSerializer.Deserialize(text, GameJson.Default.DictionaryStringString) is { } map ? FromMap(map) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A claim of its stored fields; null when one it needs is missing or unreadable.</summary>
    internal static PendingVideoClaim? FromMap(Dictionary<string, string> map)
    {
        if (!Has(map, "user", out var user) || !Has(map, "key", out var key) || !Has(map, "action", out var action)
            || !Has(map, "type", out var type) || !Enum.TryParse<sEventType>(type, false, out var eventType) || !Enum.IsDefined(eventType)
            || !int.TryParse(map.GetValueOrDefault("callBack"), NumberStyles.None, CultureInfo.InvariantCulture, out var callBack)
            || !Enum.IsDefined((VideoRewardCallBackType)callBack))
        {
            return null;
        }

        _ = long.TryParse(map.GetValueOrDefault("order"), NumberStyles.None, CultureInfo.InvariantCulture, out var order);
        return new PendingVideoClaim(user, key, map.GetValueOrDefault("skey") ?? string.Empty, action, eventType, (VideoRewardCallBackType)callBack,
            map.GetValueOrDefault("adSource") ?? string.Empty, map.GetValueOrDefault("videoId") ?? string.Empty,
            map.GetValueOrDefault("ecpm") ?? string.Empty, map.GetValueOrDefault("bidding") ?? string.Empty)
        {
            // A claim kept before the start of a video was kept too is one the game heard reach its reward point.
            Reached = map.GetValueOrDefault("reached") != "0",
            Place = map.GetValueOrDefault("place") ?? string.Empty,
            Day = map.GetValueOrDefault("day") ?? string.Empty,
            Watched = map.GetValueOrDefault("watched") ?? string.Empty,
            Order = order,
        };
    }

    private static bool Has(Dictionary<string, string> map, string name, out string value)
    {
        value = map.GetValueOrDefault(name) ?? string.Empty;
        return value.Length > 0;
    }
}
