namespace QuovGame.UI;

/// <summary>The resource path of the view GameNoticeUtil.</summary>
public static class NoticeViewExtend
{
    public const string PATH = "UI/BASE_UI/GameNoticeUtil";
}
