using QuovGame;
using QuovGame.Encryption;
using QuovGame.JsonUtil;

/// <summary>
/// The save-file store: one line of upper-case hexadecimal (JSON, then AES-Base64 under the AES key text, then DES
/// under the DES key text) and a line break. Writes go through a temporary file, so the old file survives a failed write.
/// </summary>
public sealed class JsonSaveData : IData
{
    private readonly Action<string, string> _replace;

    public JsonSaveData()
        : this(AtomicFile.Replace)
    {
    }

    /// <summary>A store whose last write step (temporary file over the target) is <paramref name="replace"/>.</summary>
    internal JsonSaveData(Action<string, string> replace) => _replace = replace;

    /// <summary>
    /// The record in the file. A missing file fails with <see cref="FileNotFoundException"/>; an empty file or a line
    /// that does not decipher or parse fails with <see cref="InvalidDataException"/> after an error line.
    /// </summary>
    public T ReadData<T>(string path)
    {
        // A save of it on its way lands first.
        Engine.FileWrites.Current.WaitFor(path);
        string? line;
        using (var reader = new StreamReader(path, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true))
        {
            line = reader.ReadLine();
        }

        if (line is null)
        {
            Log.E((object)"Read Json Null!");
            throw new InvalidDataException("存档文件为空：" + path);
        }

        var json = Decipher(line);
        if (json is null)
        {
            Log.E((object)("存档无法解密：" + path));
            throw new InvalidDataException("存档无法解密：" + path);
        }

        Log.I(" ReadJson **** " + json.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " chars");
        var data = JsonReaderUtil.JsonToData<T>(json);
        if (data is null)
        {
            throw new InvalidDataException("存档无法解析：" + path);
        }

        return data;
    }

    /// <summary>
    /// Writes <paramref name="t"/> as the one enciphered line: the record as it is now, written in turn with the host's
    /// other writes (see <see cref="Engine.FileWrites"/>); a failure only writes an error line and keeps the old file.
    /// </summary>
    public void SaveData<T>(string path, T t)
    {
        string json;
        string line;
        try
        {
            json = JsonReaderUtil.DataToJson(t);
            line = Encipher(json);
        }
        catch (Exception ex)
        {
            Log.E((object)("存储失败----" + ex.Message));
            return;
        }

        Engine.FileWrites.Current.Queue(path, () =>
        {
            try
            {
                AtomicFile.WriteAllText(path, line + "\n", _replace);
                Log.I("成功存储 path: " + path);
                Log.I("成功存储 json: " + json.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " chars");
            }
            catch (Exception ex)
            {
                Log.E((object)("存储失败----" + ex.Message));
            }
        });
    }

    public void DeleteData(string path)
    {
        Engine.FileWrites.Current.WaitFor(path);
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    /// <summary>The save text of a JSON text: AES-Base64, then DES as upper-case hexadecimal.</summary>
    public static string Encipher(string json)
    {
        var aes = AESEncrypt.AesEncryptor_Base64(json, GlobalGameData.GetKEY(EncryptionType.AES))
            ?? throw new InvalidOperationException("AES 加密失败");
        return DESEncryption.DESEncrypt(aes, GlobalGameData.GetKEY(EncryptionType.DES), true);
    }

    /// <summary>The JSON text of a save text; null when it does not decipher.</summary>
    public static string? Decipher(string line)
    {
        try
        {
            var aes = DESEncryption.DESDnScript(line, GlobalGameData.GetKEY(EncryptionType.DES));
            return AESEncrypt.AesDecryptor_Base64(aes, GlobalGameData.GetKEY(EncryptionType.AES));
        }
        catch (Exception ex) when (ex is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            return null;
        }
    }
}
