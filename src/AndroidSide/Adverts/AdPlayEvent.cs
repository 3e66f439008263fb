namespace AndroidSide;

/// <summary>What an advert slot reports as it moves through its states.</summary>
public enum AdPlayEvent
{
    Loaded,
    LoadFailed,
    Shown,
    ShowFailed,
    Clicked,

    /// <summary>A rewarded video played out: the reward is granted.</summary>
    Verified,

    /// <summary>Closed after playing out (a rewarded video with its reward).</summary>
    Closed,

    /// <summary>Closed before a rewarded video played out.</summary>
    ClosedWithoutReward,
}
