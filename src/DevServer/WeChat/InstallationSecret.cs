using System.Security.Cryptography;
using DevServer.Storage;

namespace DevServer.WeChat;

/// <summary>
/// The WeChat application secret of one installation: made once at random and kept owner-only beside the
/// database, so no secret is built into the program.
/// </summary>
internal static class InstallationSecret
{
    public const string FileName = "wechat-app-secret";

    /// <summary>A fresh random secret (32 hexadecimal digits).</summary>
    public static string Make() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>The secret kept in <paramref name="folder"/>, made and stored there on first use.</summary>
    public static string LoadOrCreate(string folder)
    {
        string file = Path.Combine(folder, FileName);
        if (File.Exists(file))
        {
            string kept = File.ReadAllText(file).Trim();
            if (kept.Length >= 16 && kept.All(char.IsAsciiLetterOrDigit))
            {
                DatabaseFiles.OwnerOnly(file);
                return kept;
            }
        }

        string secret = Make();
        string temp = file + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(temp, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(secret);
        }

        DatabaseFiles.OwnerOnly(temp);
        File.Move(temp, file, overwrite: true);
        return secret;
    }
}
