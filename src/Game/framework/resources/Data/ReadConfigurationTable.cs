using QuovGame;
using QuovGame.JsonUtil;

/// <summary>Reads the enciphered JSON tables of the resources: hexadecimal DES under the data key or the custom table key.</summary>
public static class ReadConfigurationTable
{
    /// <summary>
    /// The record of the text resource <paramref name="simulatedData"/>, always deciphered; default (with a log line)
    /// when the resource is missing, does not decipher or does not parse.
    /// </summary>
    public static T? ConfigurationTable2Json<T>(string simulatedData, bool isNeedCustomDeskey = false)
    {
        string? text = null;
        LoadManager.Inst.LoadConfig(simulatedData, t => text = t);
        if (text is null)
        {
            Log.E((object)("配置表读取失败，路径：" + simulatedData));
            return default;
        }

        var key = isNeedCustomDeskey ? DataTableSettings.CustomDesKeyText : GlobalGameData.GetKEY(EncryptionType.DES);
        var json = StringExtend.EncryptionData(text, EncryptionType.DES, key);
        return JsonReaderUtil.JsonToData<T>(json);
    }
}
