namespace DevServer.Economy;

/// <summary>One withdrawal option as the configuration sheet lists it.</summary>
public sealed class WithdrawalOption
{
    public int Id { get; set; }

    public int Sort { get; set; }

    /// <summary>Amount in fen; it costs <c>Amount × 100</c> red packets.</summary>
    public long Amount { get; set; }

    /// <summary>0 hides the option from requests (the sheet still lists it).</summary>
    public int IsTrue { get; set; } = 1;

    /// <summary>Listed for the client; the server holds no level table and does not test it.</summary>
    public int LevelLimit { get; set; }

    /// <summary>1: a request waits for review before it is paid.</summary>
    public int NeedCheck { get; set; }

    /// <summary>Withdrawals of this option per account over all time (0: no limit).</summary>
    public int TxLimit { get; set; }

    /// <summary>Rewarded videos the account must have watched today.</summary>
    public int VideoCountLimit { get; set; }

    /// <summary>Withdrawals of this option per account and day.</summary>
    public int TxCount { get; set; } = 1;
}
