namespace DevServer.Storage;

/// <summary>An account's balances (red packets in fen).</summary>
public sealed record Balances(long Red, long Diamond, long Exp, long Tjhc, long PotRed, long TxPotRed);
