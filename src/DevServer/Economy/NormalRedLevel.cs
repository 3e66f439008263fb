namespace DevServer.Economy;

/// <summary>What one common red packet (no video) of a level pays.</summary>
public sealed class NormalRedLevel
{
    public long RedMin { get; set; }

    public long RedMax { get; set; }

    public long Exp { get; set; }

    /// <summary>TJHC in fen.</summary>
    public long Tjhc { get; set; }

    /// <summary>Added to today's piggy-bank pot.</summary>
    public long PotRed { get; set; }
}
