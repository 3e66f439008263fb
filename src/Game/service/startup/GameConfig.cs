/// <summary>The launch configuration; its values come from the first scene, the defaults apply when it sets nothing.</summary>
public class GameConfig
{
    /// <summary>Development mode; <see cref="DevelopType.NoNet"/> also turns server requests off.</summary>
    public DevelopType developType = DevelopType.Debug;

    /// <summary>The login registers with two typed ids instead of WeChat.</summary>
    public bool FreeLogin;

    public BuildReleaseType buildReleaseType = BuildReleaseType.NONE;

    /// <summary>The device-id reader asks for the phone-state permission before it reads.</summary>
    public bool NoQuestionUser = true;

    /// <summary>Audit mode of the login with the real-name check.</summary>
    public bool IsAuditMode;

    public bool IsNOAD;

    /// <summary>The identity parameters send <see cref="TestUserOAID"/> as the OAID.</summary>
    public bool TestUser;

    public string? TestUserOAID;

    /// <summary>Read, negated, by the advert manager's no-banner test.</summary>
    public bool IsNOBanner_Int = true;

    public GLogType LogType = GLogType.Single;

    public LoadType loadType = LoadType.Resources;

    /// <summary>When false in Release, the rewarded placement comes from the user record's PositionId.</summary>
    public bool isUseLocalAD_ID;

    public bool InternalVersion;

    /// <summary>The internal-version reward banner shows.</summary>
    public bool InternalVerShowBanner;

    public bool InternalVerUIMiddle = true;

    /// <summary>The internal login view shows its port line for <see cref="InternalVerType.WebServer"/>.</summary>
    public InternalVerType internalVerType = InternalVerType.Normal;

    public InternalVerRewardType internalVerRewardType = InternalVerRewardType.Normal;

    public bool customAndroidID;

    public bool ShowFPS = true;

    /// <summary>The reply adapter wraps the non-object data of the save replies.</summary>
    public bool adapterHttpJson;

    public JsonLoadType jsonLoadType = JsonLoadType.Platform;

    public LoadLocation loadLocation = LoadLocation.Streaming;

    public ReadIDType readIDType = ReadIDType.JSON;

    /// <summary>Default retry setting of requests.</summary>
    public int Retry = 1;

    /// <summary>Seconds between request attempts.</summary>
    public int RetryInterval = 5;

    /// <summary>The data tables are enciphered.</summary>
    public bool LoadEncryptionData = true;

    /// <summary>The server's auto-open view list is enciphered and is deciphered before use.</summary>
    public bool LoadOpenUIData;

    /// <summary>Look of greyed advert buttons.</summary>
    public QuovGame.UI.GreyType greyType = QuovGame.UI.GreyType.ImageFilled;

    /// <summary>Logging on or off, together with <see cref="LogType"/>.</summary>
    public bool ShowLog;
}
