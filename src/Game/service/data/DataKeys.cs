namespace QuovGame;

/// <summary>Names of preference keys.</summary>
public static class DataKeys
{
    public const string AUDIO_NAME = "Name";
    public const string AUDIO_Volume = "Volume";
    public const string TASK_PROGRESS = "TASKPROGRESS";
    public const string PERMISSION = "ANDROIDPERMISSION";
    public const string GETAP = "ANDROIDPERMISSIONGETTIME";
    public const string GETPriv = "GETPriv";
    public const string INTERNAL_NAME = "INTERNALNAME";
    public const string YS = "YS";

    /// <summary>Set to 1 once the server's copy of the save (or its absence) has been taken over.</summary>
    public const string DATA_KEY = "DATA_KEY";

    public static string ClientMoreGameUrlBtnShow = "ClientMoreGameUrlBtnShow";
    public static string ClientNoticePushContentShow = "ClientNoticePushContentShow";
    public static string USER_DEL = "USER_DELETE";
}
