using QuovGame.Encryption;

namespace QuovGame;

/// <summary>Run-wide settings and shared records of the process. Main thread only.</summary>
public static partial class Global
{
    public const string Unknown = "unknown";

    private static DevelopType _devolopType;

    static Global() => SetInitialValues();

    /// <summary>The DES key text shared by the save file and the enciphered data tables.</summary>
    public static string KEY => CipherSettings.DesKeyText;

    /// <summary>The per-request key; one member shared by all requests in flight.</summary>
    public static string? HttpDESKEY;

    public static bool IsInitAnimals;

    public static string? version_Game;

    public static int tjhcNum;

    public static UserData userData = null!;

    public static GameConfigSheet gameConfig = null!;

    /// <summary>The development mode; <see cref="DevelopType.Release"/> also turns the frame-rate display off.</summary>
    public static DevelopType DevolopType
    {
        get => _devolopType;
        set
        {
            if (value == DevelopType.Release)
            {
                ShowFPS = false;
            }

            _devolopType = value;
        }
    }

    public static ReadIDType readIDType;

    public static LoadType loadType;

    public static LoadLocation loadLocation;

    public static GameConfig? local_gameConfig;

    public static bool FreeLogin;

    public static bool ShowFPS;

    public static bool IsAuditMode;

    public static int Retry;

    public static int RetryInterval;

    public static bool LoadEncryptionData;

    /// <summary>Server requests are made; false in the offline mode.</summary>
    public static bool RequestWeb { get; internal set; }

    public static bool musicOn;

    public static bool soundOn;

    /// <summary>The share image has been downloaded and saved.</summary>
    public static bool isReady;

    /// <summary>The day's remaining rewarded-video quota as last reported by the server.</summary>
    public static int rewardRedCount;

    /// <summary>The day's count of watched videos as last reported by the server.</summary>
    public static int dailyVideoCount;

    /// <summary>Puts every member back to its first-use value; tests only.</summary>
    internal static void ResetForTests() => SetInitialValues();

    private static void SetInitialValues()
    {
        HttpDESKEY = null;
        IsInitAnimals = false;
        version_Game = null;
        tjhcNum = 0;
        userData = new UserData();
        gameConfig = new GameConfigSheet();
        _devolopType = DevelopType.Debug;
        readIDType = ReadIDType.JSON;
        loadType = LoadType.Resources;
        loadLocation = LoadLocation.Streaming;
        local_gameConfig = null;
        FreeLogin = false;
        ShowFPS = false;
        IsAuditMode = false;
        Retry = 1;
        RetryInterval = 5;
        LoadEncryptionData = false;
        RequestWeb = false;
        musicOn = true;
        soundOn = true;
        isReady = false;
        rewardRedCount = 0;
        dailyVideoCount = 0;
    }
}
