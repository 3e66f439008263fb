namespace QuovGame;

/// <summary>Splits a link text into its address and its caption.</summary>
public static class HyperLinkMgr
{
    /// <summary>The separator between a link's address and its text.</summary>
    public const string hyperSplitStr = "###";

    /// <summary>
    /// [address, text] from the parts of <paramref name="content"/> split at "###": a part containing "http" is the
    /// address, any other the text, later parts replacing earlier ones; null when there is no separator.
    /// </summary>
    public static string?[]? SplitHyperLink(string? content)
    {
        var parts = (content ?? string.Empty).Split(hyperSplitStr);
        if (parts.Length < 2)
        {
            return null;
        }

        DebugExtend.LogI(parts.Length, "超链接文案长度");
        var result = new string?[2];
        foreach (var part in parts)
        {
            result[part.Contains("http", StringComparison.Ordinal) ? 0 : 1] = part;
        }

        return result;
    }
}
