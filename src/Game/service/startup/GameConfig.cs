/// <summary>The launch configuration; its values come from the first scene.</summary>
public class GameConfig
{
    public DevelopType developType = DevelopType.Debug;

    public bool FreeLogin;

    /// <summary>The device-id reader asks for the phone-state permission before it reads.</summary>
    public bool NoQuestionUser = true;

    public bool IsAuditMode;

    public GLogType LogType = GLogType.Single;

    public LoadType loadType = LoadType.Resources;

    public bool ShowFPS = true;

    public ReadIDType readIDType = ReadIDType.JSON;

    public int Retry = 1;

    public int RetryInterval = 5;

    public bool LoadEncryptionData = true;

    public bool ShowLog;
}
