/// <summary>The kinds, play moments and loop kinds of <see cref="UIAnimation"/>.</summary>
public partial class UIAnimation
{
    public enum AnimationType
    {
        PopIn = 0,
        FadeIn = 1,
        LeftIn = 2,
        RightIn = 3,
        TopIn = 4,
        DownIn = 5,
        PopOut = 6,
        FadeOut = 7,
        LeftOut = 8,
        RightOut = 9,
        TopOut = 10,
        DownOut = 11,
        Custom = 12,
    }

    /// <summary>Only the first three are acted on.</summary>
    public enum AnimationPlayType
    {
        AutoPlay = 0,
        PlayOnShow = 1,
        PlayOnHide = 2,
        Custom = 3,
        PlayOnSceneShow = 4,
        PlayOnSceneHide = 5,
    }

    /// <summary>No field has this type.</summary>
    public enum LoopType
    {
        Once = 0,
        Always = 1,
    }
}
