namespace QuovGame;

/// <summary>One row of a hyperlink list.</summary>
public class HyperLinkData
{
    public LinkType linkType = LinkType.Text;

    /// <summary>The row's content; a link's is its text and address joined by "###".</summary>
    public string msgTex = string.Empty;

    /// <summary>The address of a link row, filled when the row is shown.</summary>
    public string url = string.Empty;
}
