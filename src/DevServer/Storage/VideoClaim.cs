namespace DevServer.Storage;

/// <summary>A rewarded-video claim as the client states it; the server takes only the event, the ids and the eCPM from it.</summary>
public sealed record VideoClaim(string EventName, string Key, string SKey, string AdSource, string VideoId, double Ecpm, string Bidding);
