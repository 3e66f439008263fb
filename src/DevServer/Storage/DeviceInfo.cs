namespace DevServer.Storage;

/// <summary>Device identifiers a client reported (IMEIs as their digests).</summary>
public sealed record DeviceInfo(
    string Imei1,
    string Imei2,
    string Meid,
    string Mac,
    string Oaid,
    string BdDid,
    string DeviceModel,
    string OpVer,
    string GameVer);
