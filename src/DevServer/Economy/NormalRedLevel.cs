namespace DevServer.Economy;

/// <summary>
/// What one common red packet (no video) of a level pays: red packets, experience and TJHC, the amounts its reply
/// names. It adds nothing to the piggy-bank pot, which the reply could not tell the client.
/// </summary>
public sealed class NormalRedLevel
{
    public long RedMin { get; set; }

    public long RedMax { get; set; }

    public long Exp { get; set; }

    /// <summary>TJHC in fen.</summary>
    public long Tjhc { get; set; }
}
