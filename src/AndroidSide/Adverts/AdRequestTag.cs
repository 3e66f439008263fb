namespace AndroidSide;

/// <summary>
/// What the game's server hands the advert network for the next rewarded video (a phone's game passes the same
/// with its ad request): the account and the attempt's key.
/// </summary>
public sealed record AdRequestTag(long UserId, string Key);
