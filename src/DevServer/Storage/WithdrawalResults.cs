namespace DevServer.Storage;

/// <summary>Withdrawals of one option counted as the client counts them: <c>txCount − Times</c> are left.</summary>
public sealed record OptionUse(int Id, int Times);

/// <summary>The withdrawal screen's data: balance, option use, options whose request waits for review and the latest transfer state.</summary>
public sealed record WithdrawalScreen(long Red, IReadOnlyList<OptionUse> Used, IReadOnlyList<int> UsedToday, IReadOnlyList<int> UnderReview, string Status);

/// <summary>A withdrawal request's outcome: the stored request, or why it was refused.</summary>
public sealed record WithdrawalOutcome(WithdrawalRecord? Request, string? Refusal);

/// <summary>What a status query reports: the transfer state, whether a payment is confirmed now, and its cost.</summary>
public sealed record WithdrawalQuery(string Status, bool Success, long PaidRed, WithdrawalRecord? Request);

/// <summary>One line of the withdrawal barrage.</summary>
public sealed record BarrageEntry(long Id, string Nickname, long Amount, long OpTime, bool NeedCheck);
