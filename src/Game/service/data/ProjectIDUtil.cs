using QuovGame.JsonUtil;

namespace QuovGame;

/// <summary>Loads the project identifiers once and keeps them for the process.</summary>
public static class ProjectIDUtil
{
    /// <summary>The resource of the project identifiers.</summary>
    public const string Path = "Data/ID/SettingIDCfg";

    private static ProjectID? m_ProjectID;

    static ProjectIDUtil() => StaticState.Register(static () => m_ProjectID = null);

    /// <summary>The cached record; null while it cannot be loaded (the next use tries again).</summary>
    public static ProjectID? ProjectID => GetProjectID();

    public static ProjectID? GetProjectID()
    {
        m_ProjectID ??= LoadData();
        return m_ProjectID;
    }

    /// <summary>Loads without caching.</summary>
    public static ProjectID? InitID() => LoadData();

    /// <summary>By <see cref="Global.readIDType"/>: an asset record, the enciphered JSON text, or nothing.</summary>
    public static ProjectID? LoadData() => Global.readIDType switch
    {
        ReadIDType.ASSET => LoadAssetData(),
        ReadIDType.JSON => LoadConfigData(),
        _ => null,
    };

    /// <summary>The record as an engine data asset.</summary>
    public static ProjectID? LoadAssetData()
    {
        ProjectIDAsset.EnsureRegistered();
        return LoadManager.Inst.Load<ProjectID>(Path);
    }

    /// <summary>The enciphered text: hexadecimal DES-CBC over the Base64 of AES-ECB over the JSON of the record.</summary>
    public static ProjectID? LoadConfigData()
    {
        string? text = null;
        LoadManager.Inst.LoadConfig(Path, t => text = t);
        if (text is null)
        {
            Log.E((object)("[ID] the project identifiers are missing: " + Path));
            return null;
        }

        var aes = StringExtend.LoadEncryptionData(text.Trim(), EncryptionType.DES, true, GlobalGameData.GetKEY(EncryptionType.DES));
        var json = string.IsNullOrEmpty(aes) ? null : StringExtend.LoadEncryptionData(aes, EncryptionType.AES, true, GlobalGameData.GetKEY(EncryptionType.AES));
        if (string.IsNullOrEmpty(json))
        {
            Log.E((object)("[ID] the project identifiers do not decipher: " + Path));
            return null;
        }

        return JsonReaderUtil.JsonToData<ProjectID>(json);
    }
}
