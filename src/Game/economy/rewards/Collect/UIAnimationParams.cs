using System.Numerics;

namespace QuovGame;

/// <summary>The parameters of one group of flying icons.</summary>
public struct UIAnimationParams
{
    public UICurrencyCollect.CollectType collectType;

    public Vector3 startPos;

    /// <summary>World position of the counter the icons fly to.</summary>
    public Vector3 target;

    /// <summary>Number of icons.</summary>
    public int maxCount;
}
