namespace QuovGame;

/// <summary>
/// A view that adds a reward the server booked to the balances only later (a spin that shows its reward at rest). It
/// registers itself with <see cref="BookingSettler.ShowsRewardLate"/>: while it has a reward still to show, the user
/// record's balances are not taken in, or that reward would count twice.
/// </summary>
public interface IShowsRewardLate
{
    /// <summary>A reward is booked but not yet in the balances.</summary>
    bool RewardToShow { get; }
}
