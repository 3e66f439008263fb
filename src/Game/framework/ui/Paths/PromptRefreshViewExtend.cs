namespace QuovGame.UI;

/// <summary>The resource path of the view PromptRefreshView.</summary>
public static class PromptRefreshViewExtend
{
    public const string PATH = "UI/TIP_UI/PromptRefreshView";
}
