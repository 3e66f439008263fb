namespace QuovGame.UI;

/// <summary>The resource path of the view PersonalRecordingView.</summary>
public static class PersonalRecordingViewExtend
{
    public const string PATH = "UI/TOP_UI/PersonalRecordingView";
}
