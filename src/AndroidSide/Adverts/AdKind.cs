namespace AndroidSide;

/// <summary>The full-screen advert kinds of the activity: the rewarded video, the interstitial and the full-screen ("2") advert.</summary>
public enum AdKind
{
    Rewarded,
    Interstitial,
    FullScreen,
}
