namespace QuovGame.UI;

/// <summary>The resource path of the view PrivacyAgreementView.</summary>
public static class PrivacyAgreementViewExtend
{
    public const string PATH = "UI/TIP_UP_UI/PrivacyAgreementView";
}
