using System.Globalization;
using System.Text.Json;
using QuovGame.Data;
using QuovGame.JsonUtil;
using QuovGame.Message;

namespace QuovGame;

/// <summary>The day reset and the saves of the client record, locally and on the server.</summary>
public static class DataSaveUtil
{
    private const string OwnerSuffix = ".owner";

    /// <summary>Seconds before the server's copy is asked for again after a failed request.</summary>
    public const float GameDataRetrySeconds = 3f;

    // Local saves asked for inside AsOneSave: written as one as it ends.
    private static int s_oneSaveDepth;
    private static bool s_saveAsked;

    static DataSaveUtil() => StaticState.Register(static () =>
    {
        s_oneSaveDepth = 0;
        s_saveAsked = false;
    });

    /// <summary>Asks for a local save (message 109) once the tutorial is finished.</summary>
    public static void SaveLocalGameData()
    {
        if (!HasGuide())
        {
            return;
        }

        if (s_oneSaveDepth > 0)
        {
            s_saveAsked = true;
            return;
        }

        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSER);
    }

    /// <summary>
    /// Runs <paramref name="work"/> with the local saves it asks for written as one as it ends: a game killed meanwhile
    /// leaves the save as before it or as after it, never with a part of what it changed.
    /// </summary>
    public static void AsOneSave(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        s_oneSaveDepth++;
        try
        {
            work();
        }
        finally
        {
            if (--s_oneSaveDepth == 0 && s_saveAsked)
            {
                s_saveAsked = false;
                SaveLocalGameData();
            }
        }
    }

    /// <summary>
    /// Uploads the client record, only while server requests are on, once the tutorial is finished and while the
    /// user is not deleted.
    /// </summary>
    public static void SaveGameData()
    {
        if (!Global.RequestWeb || !HasGuide() || DataManager.Inst.IsDeleteUser())
        {
            return;
        }

        var json = JsonReaderUtil.DataToJson(Global.userData.cUserData);
        DebugExtend.LogError("存数据   " + json.Length.ToString(CultureInfo.InvariantCulture) + " chars");
        RequestWeb.RequsetSave(JsonSaveData.Encipher(json), PostCallBack);
    }

    /// <summary>Asks the server for its copy of the save; nothing while server requests are off.</summary>
    public static void GetGameData()
    {
        if (!Global.RequestWeb)
        {
            return;
        }

        // A 1 left from an earlier run must not let the loading pass before this reply is in.
        DataManager.Inst.SaveIntValue(DataKeys.DATA_KEY, 0);
        HttpManager.Inst.GetServerData<GUserData>(SAccount.requestGameData + ServerDataParameters.GetUserID_Normally(), GetCallBackFun, false, GetGameDataFailed, () => GetGameDataFailed(null));
    }

    /// <summary>
    /// The server's copy could not be had (no answer, an unreadable reply, an error): taking that as "no copy" could
    /// overwrite the player's progress, so the player is told (the server's own message has been shown for an error)
    /// and the copy is asked for again while the loading screen waits.
    /// </summary>
    public static void GetGameDataFailed(HttpCallBackArgs? args)
    {
        Log.W("[Load] the server's copy of the save could not be had; asking again in " + GameDataRetrySeconds.ToString(CultureInfo.InvariantCulture) + " s");
        if (args is not { HasDataError: true })
        {
            UIManager.Inst.ShowTip(TipMsg.NetworkError, TipMsg.ShowTime);
        }

        _ = GameManagerTasks.Run(static async () =>
        {
            await Engine.Wait.Seconds(GameDataRetrySeconds);
            if (DataManager.Inst.GetIntValue(DataKeys.DATA_KEY, 0) != 1)
            {
                GetGameData();
            }
        }, "重新获取服务器存档");
    }

    /// <summary>The reply of the game-data request: takes the server copy over, or the absence of one.</summary>
    public static void GetCallBackFun(HttpCallBackArgs args)
    {
        var text = args.dataBase is GUserData record ? GameDataText(record.gameData) : string.Empty;
        if (args.Value.Length == 0 || text.Length == 0)
        {
            GetServerDataNull();
            return;
        }

        DebugExtend.LogError("返回的用户数据  " + args.Value.Length.ToString(CultureInfo.InvariantCulture) + " chars");
        var json = JsonSaveData.Decipher(text);
        DebugExtend.LogError("返回的用户数据解密后  " + (json?.Length ?? 0).ToString(CultureInfo.InvariantCulture) + " chars");
        var data = json is null ? null : JsonReaderUtil.JsonToData<CUserData>(json);
        if (data is null)
        {
            // An unreadable server copy cannot be used; the start goes on with the record held now.
            Log.E((object)"服务器存档无法解密或解析，使用新的存档");
            GetServerDataNull();
            return;
        }

        Normalise(data);
        Global.userData.cUserData = data;
        ApplyNoLocalFileStart(data);
        GetServerData();
    }

    /// <summary>The server copy is in: day reset, a local save, and the loading may pass.</summary>
    public static void GetServerData()
    {
        ClearThatDayData();
        SaveLocalGameData();
        DataManager.Inst.SaveIntValue(DataKeys.DATA_KEY, 1);
    }

    /// <summary>The server has no copy: day reset of the record held now, and the loading may pass.</summary>
    public static void GetServerDataNull()
    {
        ClearThatDayData();
        DataManager.Inst.SaveIntValue(DataKeys.DATA_KEY, 1);
    }

    /// <summary>True when the local save file exists.</summary>
    public static bool HaveData()
    {
        Engine.FileWrites.Current.WaitFor(Paths.DataPath);
        return File.Exists(Paths.DataPath);
    }

    /// <summary>The daily reset, on a new local day only.</summary>
    public static void ClearThatDayData()
    {
        if (!SetLoginTime())
        {
            return;
        }

        GameManagerLinks.ToNextDay();
        Global.userData.cUserData.todayLogined = 0;
        ClearGuideTask();
        SaveGameData();
        SaveLocalGameData();
    }

    /// <summary>False on the same local day as the stored login time; otherwise stores now and answers true.</summary>
    public static bool SetLoginTime()
    {
        var record = Global.userData.cUserData;
        var now = TimeUtil.LocalNow;
        if (TimeUtil.IsOneDay(now, TimeUtil.StampToDateTime(record.LoginTime ?? string.Empty)))
        {
            return false;
        }

        Log.I("清理当天数据");
        record.LoginTime = TimeUtil.GetTimeStamp().ToString(CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>Clears the guide task, so that a fresh one starts.</summary>
    public static void ClearGuideTask()
    {
        var record = Global.userData.cUserData;
        record.GuideTaskType = 0;
        record.hasDoneAmount = 0;
        record.CompleteAmount = 0;
        record.hasSpecialClick = 0;
    }

    public static void PostCallBack(HttpCallBackArgs args) => Log.I("存储数据返回：" + args.Value);

    /// <summary>The tutorial is finished.</summary>
    internal static bool HasGuide() => GuideController.HasGuide();

    /// <summary>
    /// Reads the save file into the client record and answers true. A file that cannot be read, deciphered or
    /// parsed is logged and moved aside, and the answer is false: the load then goes on as without a file.
    /// </summary>
    internal static bool ReadLocalData()
    {
        var path = Paths.DataPath;

        // The save and its owner note as the writes on their way leave them.
        Engine.FileWrites.Current.WaitFor(path + OwnerSuffix);
        try
        {
            var data = DataManager.Inst.Data.ReadData<CUserData>(path);
            var user = ClientStoredServerData.UserID;
            var owner = Owner(path);
            if (owner.Length > 0 && user.Length > 0 && owner != user)
            {
                Log.W("本地存档属于另一个账号，改用服务器存档");
                SetAside(path, ".other-");
                return false;
            }

            Normalise(data);
            Global.userData.cUserData = data;

            // A record read here is loaded: the loading screen does not wait for the server copy.
            DataManager.Inst.SaveIntValue(DataKeys.DATA_KEY, 1);
            return true;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.E((object)("本地存档无法读取，改用服务器存档：" + ex.Message));
            SetAside(path);
            return false;
        }
    }

    /// <summary>What a start without a local file changes in the client record.</summary>
    internal static void ApplyNoLocalFileStart(CUserData record)
    {
        record.quitTime = null;
        record.GuideTaskType = 0;
    }

    private static string GameDataText(object? gameData) => gameData switch
    {
        null => string.Empty,
        JsonElement { ValueKind: JsonValueKind.Null or JsonValueKind.Undefined } => string.Empty,
        JsonElement { ValueKind: JsonValueKind.String } e => e.GetString() ?? string.Empty,
        JsonElement e => e.GetRawText(),
        _ => ExtendUtil.ToSelfString(gameData),
    };

    // Maps written as null by a damaged record would fail every later reader.
    private static void Normalise(CUserData data)
    {
        data.gDailyTaskReceiveArr ??= new();
        data.gDailyTaskProgressArr ??= new();
        data.gDailyTaskProgressBtn ??= new();
        data.gSkillLevel ??= new();
        data.gcharacterData ??= new();
    }

    /// <summary>
    /// Notes beside the save file ("Data.json.owner") the account that writes it, when one is logged in; a save of
    /// another account is then not loaded. The note is looked at and written in turn with the saves (see
    /// <see cref="Engine.FileWrites"/>), ahead of the save asked for next.
    /// </summary>
    internal static void MarkOwner()
    {
        var user = ClientStoredServerData.UserID;
        var save = Paths.DataPath;
        var path = save + OwnerSuffix;
        if (user.Length == 0)
        {
            return;
        }

        Engine.FileWrites.Current.Queue(path, () => NoteOwner(save, path, user));
    }

    private static void NoteOwner(string save, string path, string user)
    {
        if (Owner(save) == user)
        {
            KeepOwnerOnly(path);
            return;
        }

        try
        {
            AtomicFile.WriteAllText(path, user);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.E((object)("存档账号无法记录：" + ex.Message));
        }
    }

    // A note written before the files were made owner-only is closed to others when it is kept as it is.
    private static void KeepOwnerOnly(string path)
    {
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            if (!OperatingSystem.IsWindows() && File.Exists(path) && File.GetUnixFileMode(path) != ownerOnly)
            {
                File.SetUnixFileMode(path, ownerOnly);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.E((object)("存档账号文件权限无法收紧：" + ex.Message));
        }
    }

    // The account noted beside a save file; "" when none is.
    private static string Owner(string savePath)
    {
        try
        {
            var path = savePath + OwnerSuffix;
            return File.Exists(path) ? File.ReadAllText(path).Trim() : string.Empty;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.W("存档账号无法读取：" + ex.Message);
            return string.Empty;
        }
    }

    private static void SetAside(string path, string suffix = ".bad-")
    {
        try
        {
            if (File.Exists(path))
            {
                var aside = path + suffix + TimeUtil.GetTimeStamp().ToString(CultureInfo.InvariantCulture);
                File.Move(path, aside, overwrite: true);
                Log.W("损坏的存档已移到 " + aside);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.E((object)("损坏的存档无法移走：" + ex.Message));
        }
    }
}
