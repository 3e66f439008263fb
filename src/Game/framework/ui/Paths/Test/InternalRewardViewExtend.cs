namespace QuovGame.Test;

/// <summary>The resource path of the tester copy of the internal reward view.</summary>
public static class InternalRewardViewExtend
{
    public const string PATH = "UI/TOP_UI_UP/InternalRewardView";
}
