namespace DevServer.Economy;

/// <summary>What one rewarded-video event pays. Amounts are in the balances' own units.</summary>
public sealed class RewardRow
{
    /// <summary>Red packets at least paid (ten-thousandths of a yuan).</summary>
    public long RedMin { get; set; }

    /// <summary>Red packets at most paid, whatever the client reports.</summary>
    public long RedMax { get; set; }

    /// <summary>Red packets added per unit of the reported eCPM, on top of <see cref="RedMin"/>; 0 pays a random amount in the range.</summary>
    public double RedPerEcpm { get; set; }

    /// <summary>Added to today's piggy-bank pot.</summary>
    public long PotRed { get; set; }

    public long Exp { get; set; }

    public long Diamond { get; set; }

    /// <summary>Chance (0 to 1) of a TJHC amount, in fen.</summary>
    public double TjhcChance { get; set; }

    public long TjhcMin { get; set; }

    public long TjhcMax { get; set; }

    /// <summary>Chance (0 to 1) of chip pieces for one offer picked at random.</summary>
    public double ChipChance { get; set; }

    /// <summary>Pieces won per chip entry, at least.</summary>
    public int ChipMin { get; set; } = 1;

    /// <summary>Pieces won per chip entry, at most.</summary>
    public int ChipMax { get; set; } = 1;

    /// <summary>Pays pieces for every offer at once (ignores <see cref="ChipChance"/>).</summary>
    public bool AllChips { get; set; }

    /// <summary>Pays this row once per account; later claims of the event pay the default row.</summary>
    public bool OncePerAccount { get; set; }

    /// <summary>Tutorial resume point the account reaches with this claim (0: none).</summary>
    public int NewUserStage { get; set; }

    /// <summary>Each claim uses one of the day's lucky-wheel spins and is refused when none is left.</summary>
    public bool UsesWheelSpin { get; set; }
}
