namespace QuovGame.UI;

/// <summary>The resource path of the view UserInfoView.</summary>
public static class UserInfoViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/UserInfoView";
}
