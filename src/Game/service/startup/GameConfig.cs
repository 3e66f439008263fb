/// <summary>The launch configuration; its values come from the first scene.</summary>
public class GameConfig
{
    public DevelopType developType = DevelopType.Debug;

    public bool FreeLogin;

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
