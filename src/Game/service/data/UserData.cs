using Engine;

namespace QuovGame;

/// <summary>The player's data: level, the server's user record and the client record.</summary>
public class UserData : CData
{
    public UserData()
    {
        sUserData = new UserInfoSheet
        {
            cClientMoreGameUrlBtnShow = ReadFlag(DataKeys.ClientMoreGameUrlBtnShow),
            cClientNoticePushContentShow = ReadFlag(DataKeys.ClientNoticePushContentShow),
        };

        // The save handlers listen from the first use of the player's data on.
        _ = DataManager.Inst;
    }

    /// <summary>The player level, derived from experience.</summary>
    public int level = 1;

    /// <summary>The server's user record; replaced by every user-record reply.</summary>
    public UserInfoSheet sUserData;

    /// <summary>The client record; replaced when the save is loaded.</summary>
    public CUserData cUserData = new();

    // The process state may be first used before the engine runs; the switches then read as off.
    private static int ReadFlag(string key) => EngineHost.HasCurrent ? Prefs.GetInt(key, 0) : 0;
}
