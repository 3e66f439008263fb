using System.Globalization;
using QuovGame.Encryption;

namespace QuovGame;

/// <summary>Hands out the built-in key texts by cipher type.</summary>
public static class GlobalGameData
{
    public static string GetKEY(EncryptionType type) => type switch
    {
        EncryptionType.DES => CipherSettings.DesKeyText,
        EncryptionType.AES => CipherSettings.AesKeyText,
        _ => string.Format(CultureInfo.InvariantCulture, "类型错误 ！！！！ {0}", type),
    };
}
