using QuovGame.JsonUtil;

namespace QuovGame;

/// <summary>The level table and the player's level and bar fill from the experience balance.</summary>
public class LevelMgr
{
    public const string TablePath = "Data/GameData/Level";

    public LevelModel? levelModel;

    /// <summary>Loads the level table; a missing or unreadable table leaves an empty one, with a log line.</summary>
    public void InitLevelConfig()
    {
        levelModel = Read() ?? new LevelModel();
        levelModel.levelDatas ??= new List<LevelData>();
    }

    /// <summary>
    /// The fraction of the current level reached, and the player's level set from the experience. An empty table
    /// gives level 1 and 0; a span of 0 or one that is not a number gives 0. Before the table is loaded: 0.
    /// </summary>
    public float GetExp()
    {
        if (levelModel is null)
        {
            return 0f;
        }

        var rows = levelModel.levelDatas;
        if (rows is null || rows.Count == 0)
        {
            Global.userData.level = 1;
            return 0f;
        }

        var e = ExtendUtil.ToInt(Global.userData.sUserData?.Exp);
        var i = rows.FindIndex(r => r is not null && ExtendUtil.ToInt(r.totalExp) > e);
        if (i < 0)
        {
            i = rows.Count - 1;
        }

        if (i > 0)
        {
            Global.userData.level = i + 1;
            e -= ExtendUtil.ToInt(rows[i - 1]?.totalExp);
        }

        var span = ExtendUtil.ToInt(rows[i]?.exp);
        return span > 0 ? e / (float)span : 0f;
    }

    private static LevelModel? Read()
    {
        string? text = null;
        LoadManager.Inst.LoadConfig(TablePath, t => text = t);
        if (string.IsNullOrEmpty(text))
        {
            Log.E((object)("[Level] the level table is missing: " + TablePath));
            return null;
        }

        var on = Global.LoadEncryptionData;
        var aes = StringExtend.LoadEncryptionData(text.Trim(), EncryptionType.DES, on, GlobalGameData.GetKEY(EncryptionType.DES));
        var json = string.IsNullOrEmpty(aes) ? null : StringExtend.LoadEncryptionData(aes, EncryptionType.AES, on, GlobalGameData.GetKEY(EncryptionType.AES));
        if (string.IsNullOrEmpty(json))
        {
            Log.E((object)("[Level] the level table does not decipher: " + TablePath));
            return null;
        }

        var model = JsonReaderUtil.JsonToData<LevelModel>(json);
        if (model is null)
        {
            Log.E((object)("[Level] the level table could not be read: " + TablePath));
        }

        return model;
    }
}
