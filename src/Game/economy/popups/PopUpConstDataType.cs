namespace QuovGame;

/// <summary>The row and button kinds of a server pop-up.</summary>
public static class PopUpConstDataType
{
    public const string HyperLinkUrl = "url";
    public const string Text = "text";
    public const string Image = "image";
    public const string FreezeTime = "freezeTime";
    public const string GameBtn = "goto";
    public const string ExitBtn = "exit";
    public const string UrlBtn = "url";
}
