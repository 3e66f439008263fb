namespace QuovGame.UI;

/// <summary>The resource path of the view PiggyBankView.</summary>
public static class PiggyBankViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/PiggyBankView";
}
