namespace AndroidSide;

/// <summary>
/// The advert network's report to the game's server that a rewarded video played to its reward point: the attempt it
/// was shown for and what it earned, in the SDK's unit (fen per thousand shows, as <c>showAD</c> passes it).
/// </summary>
public sealed record AdRewardReport(AdRequestTag Attempt, string Ecpm);
