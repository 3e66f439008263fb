namespace DevServer.Storage;

/// <summary>One withdrawal request (amount in fen, cost in red packets).</summary>
public sealed record WithdrawalRecord(
    long Id,
    long UserId,
    int OptionId,
    long Amount,
    long RedCost,
    string Status,
    bool NeedCheck,
    long CreatedAt,
    long DueAt,
    long? PaidAt,
    bool Acked);
