namespace DevServer.Economy;

/// <summary>What coin and experience gifts of one event may pay: per request and how many a day.</summary>
public sealed class GiftLimit
{
    /// <summary>Largest coin gift of one request; 0: <see cref="GameValues.MaxDiamondGift"/>.</summary>
    public long MaxDiamond { get; set; }

    /// <summary>Largest experience gift of one request; 0: <see cref="GameValues.MaxExpGift"/>.</summary>
    public long MaxExp { get; set; }

    /// <summary>Gifts of the event booked per account and day; later ones are refused.</summary>
    public int DailyCount { get; set; } = 20;
}
