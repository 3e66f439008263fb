namespace DevServer.Economy;

/// <summary>One chip prize offer with its period.</summary>
public sealed class ChipOffer
{
    public int Id { get; set; }

    /// <summary>"3day", "7day", "15day" or "30day".</summary>
    public string Category { get; set; } = "";

    /// <summary>Length of one period in days.</summary>
    public int Days { get; set; }

    public int PiecesMax { get; set; }

    /// <summary>Pieces a renewed period starts with.</summary>
    public int StartPieces { get; set; }

    /// <summary>Prize value in yuan.</summary>
    public int Amount { get; set; }

    public string Title { get; set; } = "";

    public string Content { get; set; } = "";

    /// <summary>Picture address; empty serves the server's own picture.</summary>
    public string Url { get; set; } = "";
}
