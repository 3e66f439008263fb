namespace DevServer.Storage;

/// <summary>States of a withdrawal request as stored, and the transfer states the client is told.</summary>
public static class WithdrawalStatus
{
    /// <summary>Waiting for review (options that need a check).</summary>
    public const string Checking = "CHECKING";

    /// <summary>Reviewed; the transfer is under way.</summary>
    public const string Processing = "PROCESSING";

    /// <summary>Paid: the amount has left the red-packet balance. The final state.</summary>
    public const string Paid = "PAID";

    /// <summary>Could not be paid; nothing was taken.</summary>
    public const string Failed = "FAILED";

    /// <summary>What the client is told when no transfer is under way (including after a payment).</summary>
    public const string WireIdle = "INIT";
}
