namespace QuovGame;

/// <summary>The overlay's mask: a shrinking circle or a box with a hole.</summary>
public enum GuidMaskType
{
    Circle = 0,
    Box = 1,
}
