/// <summary>Handles one message's JSON content.</summary>
public delegate void NetHandler(string json);
