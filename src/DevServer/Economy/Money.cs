using System.Globalization;

namespace DevServer.Economy;

/// <summary>Money texts as the client shows them: yuan with at most two decimals, then "元".</summary>
public static class Money
{
    public static string Yuan(long fen) =>
        (fen / 100m).ToString("0.##", CultureInfo.InvariantCulture) + "元";
}
