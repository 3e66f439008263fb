using QuovGame;

/// <summary>
/// Fixed values the request helpers send and the server checks: the sign value, the advert placement id of the
/// tutorial reward, the key of the second claim form, and the host of the remote configuration file.
/// </summary>
public static class EndpointSettings
{
    static EndpointSettings()
    {
        SetDefaults();
        StaticState.Register(SetDefaults);
    }

    /// <summary>The 32-character hexadecimal sign value of the reward claim and the tutorial reward.</summary>
    public static string SignValue { get; set; } = null!;

    /// <summary>The nine-digit advert placement id sent with the tutorial reward and the second claim form.</summary>
    public static string GuidePlacementId { get; set; } = null!;

    /// <summary>The 12-character key of the second claim form.</summary>
    public static string SecondClaimKey { get; set; } = null!;

    /// <summary>Host of the remote configuration file, ending in "/".</summary>
    public static string RemoteConfigHost { get; set; } = null!;

    /// <summary>The reply the tutorial reward gets when there is no server.</summary>
    public static string OfflineGuideReply { get; set; } = null!;

    private static void SetDefaults()
    {
        SignValue = "5f2b8c1e9a7d43e6b0c4f8a2d6e1b397";
        GuidePlacementId = "102345678";
        SecondClaimKey = "a3f9c2e71b4d";
        RemoteConfigHost = "http://127.0.0.1/";
        OfflineGuideReply = "{\"code\":0,\"msg\":\"success\",\"data\":{\"Red\":2000,\"TotalRed\":500}}";
    }
}
