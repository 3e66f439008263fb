/*
 * Start loads the sample text into task and binds the two buttons. Fun1 leaves its cipher text in
 * desStr, which Fun2 reads, so the first button must be pressed before the second has a result to
 * work on. PaseFile stands apart from that round trip and shares only the digest helpers.
 */
using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.UI;
using QuovGame;
using QuovGame.Encryption;

/// <summary>Test panel: enciphers the "Data/task" text with the test key and deciphers it again.</summary>
public class MD5Test : Component
{
    public string fileName = "1.txt";
    public string testSting = "this is test string";
    public Text? text1;
    public Text? text2;
    public Button? Button1;
    public Button? Button2;
    public string task = string.Empty;
    public string desStr = string.Empty;
    public string desDStr = string.Empty;

    public void Fun1()
    {
        desStr = DESEncryption.DESEncrypt(task, CipherSettings.TestKeyText, true);
        Log.I(desStr);
        if (text1 != null)
        {
            text1.Content = desStr;
        }
    }

    public void Fun2()
    {
        try
        {
            desDStr = DESEncryption.DESDnScript(desStr, CipherSettings.TestKeyText);
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException)
        {
            Log.E((object)("test text not deciphered: " + ex.Message));
            // Drops the result of an earlier press, so after a failure the log and text2 below get
            // an empty text, not a stale one.
            desDStr = string.Empty;
        }

        Log.I(desDStr);
        if (text2 != null)
        {
            text2.Content = desDStr;
        }
    }

    /// <summary>Writes the MD5 of a streaming-assets file to "md5_" + its name; creates the file empty when missing.</summary>
    public void PaseFile(string fileName)
    {
        var folder = Path.GetFullPath(Application.StreamingAssetsPath);
        var path = Path.GetFullPath(Path.Combine(folder, fileName));
        var name = Path.GetFileName(path);
        // GetFullPath has already resolved any "..", so only direct children pass: "a/1.txt" has
        // the parent folder/a and is refused. The trim is needed because GetDirectoryName returns
        // no trailing separator.
        if (name.Length == 0 || !string.Equals(Path.GetDirectoryName(path), folder.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
        {
            Log.E((object)("not a file of the streaming-assets folder: " + fileName));
            return;
        }

        try
        {
            if (File.Exists(path))
            {
                // Without a byte order mark the file holds exactly the 32 digits.
                File.WriteAllText(Path.Combine(folder, "md5_" + name), GetMd5FromBytes(File.ReadAllBytes(path)), new UTF8Encoding(false));
                Log.I("<color=#ff0000> 保存 </color>");
            }
            else
            {
                OwnerFolder.Create(folder);
                // Disposing closes the handle at once; a later call then finds the file and writes
                // the digest of zero bytes.
                File.Create(path).Dispose();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.E((object)("md5 file not written for " + fileName + ": " + ex.Message));
        }
    }

    /// <summary>
    /// Hashes from the stream's current position to its end and leaves it open for the caller.
    /// </summary>
    public string GetMd5FromStream(Stream stream) => Logged(MD5.HashData(stream));

    public string GetMd5FromBytes(byte[] bytes) => Logged(MD5.HashData(bytes));

    protected override void Start()
    {
        var asset = Engine.Resources.Load<TextAsset>("Data/task");
        if (asset is null)
        {
            Log.E((object)"test text \"Data/task\" not found");
        }

        // A missing asset gives an empty task, and the buttons are still bound.
        task = asset?.Text ?? string.Empty;
        Button1?.OnClick.AddListener(Fun1);
        Button2?.OnClick.AddListener(Fun2);
    }

    private static string Logged(byte[] digest)
    {
        var hex = Convert.ToHexStringLower(digest);
        Log.I(hex);
        return hex;
    }
}
