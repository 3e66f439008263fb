using DevServer.Economy;

namespace DevServer.Storage;

/// <summary>An account's state of one chip offer: its current period, pieces and whether it was renewed unseen.</summary>
public sealed record ChipState(ChipOffer Offer, long PeriodStart, int Pieces, bool Renewed)
{
    public long PeriodSeconds => Offer.Days * 86400L;

    /// <summary>Seconds left in the current period at <paramref name="now"/>.</summary>
    public long RestSeconds(long now) => Math.Max(0, PeriodStart + PeriodSeconds - now);
}
