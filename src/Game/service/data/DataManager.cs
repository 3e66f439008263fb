using System.Globalization;
using Engine;
using QuovGame.Message;

namespace QuovGame;

/// <summary>Preference access and the local save file; listens for the save messages.</summary>
public partial class DataManager : NormalSingleton<DataManager>
{
    private readonly IData data;

    /// <summary>Skeletal-animation data assets; unused.</summary>
    public object[]? skeletonDatas;

    public DataManager()
    {
        data = new JsonSaveData();
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFREUSER, SaveUserData);
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFRETASK, SaveTaskData);
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFRETASKDATA, SaveTaskProgress);
    }

    /// <summary>The save-file store.</summary>
    public IData Data => data;

    public int GetIntValue(string key, int defaultValue) => Prefs.GetInt(key, defaultValue);

    public void SaveIntValue(string key, int value) => Prefs.SetInt(key, value);

    public float GetFloatValue(string key, float defaultValue) => Prefs.GetFloat(key, defaultValue);

    public void SaveFloatValue(string key, float value) => Prefs.SetFloat(key, value);

    public string GetStringValue(string key, string defaultValue) => Prefs.GetString(key, defaultValue);

    public void SaveStringValue(string key, string value) => Prefs.SetString(key, value);

    /// <summary>True when the preference "USER_DELETE" is 1.</summary>
    public bool IsDeleteUser()
    {
        var value = GetIntValue(DataKeys.USER_DEL, 0);
        DebugExtend.LogE(value, "DataKeys.USER_DEL::: ");
        return value == 1;
    }

    public void SetDeleteUserData(int delData)
    {
        SaveIntValue(DataKeys.USER_DEL, delData);
        DebugExtend.LogE(GetIntValue(DataKeys.USER_DEL, 0), "DataKeys.USER_DEL::: ");
    }

    /// <summary>Message 109: writes the client record to the save file.</summary>
    public void SaveUserData(object[] args)
    {
        if (IsDeleteUser())
        {
            return;
        }

        DataSaveUtil.MarkOwner();
        data.SaveData(Paths.DataPath, Global.userData.cUserData);
    }

    /// <summary>Writes the client record to the save file once the tutorial is finished.</summary>
    public void SaveAllData()
    {
        if (IsDeleteUser() || !DataSaveUtil.HasGuide())
        {
            return;
        }

        DataSaveUtil.MarkOwner();
        data.SaveData(Paths.DataPath, Global.userData.cUserData);
    }

    /// <summary>Message 107: the activity points (first argument) with two decimals, then a save.</summary>
    public void SaveTaskData(object[] args)
    {
        if (IsDeleteUser())
        {
            return;
        }

        var points = args is { Length: > 0 } ? ExtendUtil.ToFloat(args[0]) : 0f;
        Global.userData.cUserData.TaskProgress = points.ToString("F2", CultureInfo.InvariantCulture);
        SaveAllData();
    }

    /// <summary>Message 113: a save.</summary>
    public void SaveTaskProgress(object[] args)
    {
        if (IsDeleteUser())
        {
            return;
        }

        SaveAllData();
    }

    public void SaveTaskData()
    {
    }

    public void CtorCustomFunction()
    {
    }
}
