namespace QuovGame;

/// <summary>Kinds of hyperlink rows.</summary>
public enum LinkType
{
    Text = 0,
    HyperLink = 1,
    Image = 2,
    FreezeTime = 3,
}
