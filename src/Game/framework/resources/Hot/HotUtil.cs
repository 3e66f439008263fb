using System.Security.Cryptography;
using System.Text;
using Engine;

namespace QuovGame.Plenvik;

/// <summary>Folders, names and digests of the bundle store and the hot update.</summary>
public static class HotUtil
{
    private static readonly StringBuilder sb = new();

    /// <summary>The streaming-assets folder followed by "/": where the version list and the update files are fetched from.</summary>
    public static string BaseURL_Res => Application.StreamingAssetsPath + "/";

    /// <summary>
    /// The local bundle folder: the persistent data folder followed by "/Res" for the location <see cref="LoadLocation.Cache"/>,
    /// else the streaming-assets folder followed by "/Res". Each read writes an info line.
    /// </summary>
    public static string ConfigSaveDir
    {
        get
        {
            var dir = (Global.loadLocation == LoadLocation.Cache ? Application.PersistentDataPath : Application.StreamingAssetsPath) + GetPlatformFolder();
            Log.CI(Log.COLOR_RED, dir);
            return dir;
        }
    }

    /// <summary>The folder update packages are unpacked into: a folder of its own under the persistent data folder.</summary>
    public static string PackageFolder => Application.PersistentDataPath + "/Package";

    /// <summary>Always "/Res", whatever the platform.</summary>
    public static string GetPlatformFolder() => "/Res";

    /// <summary>The part after the last "/", then after the last "\", then before the last ".".</summary>
    public static string GetAssetBundleName(string name)
    {
        var s = name;
        var i = s.LastIndexOf('/');
        if (i >= 0)
        {
            s = s[(i + 1)..];
        }

        i = s.LastIndexOf('\\');
        if (i >= 0)
        {
            s = s[(i + 1)..];
        }

        i = s.LastIndexOf('.');
        return i >= 0 ? s[..i] : s;
    }

    /// <summary>The file's MD5 digest as 32 lower-case hexadecimal digits; a failure is raised with "GetMD5HashFromFile() fail,error:".</summary>
    public static string GetMD5HashFromFile(string fileName)
    {
        try
        {
            sb.Clear();
            using var file = new FileStream(fileName, FileMode.Open, FileAccess.Read, FileShare.Read);
            var hash = MD5.HashData(file);
            foreach (var b in hash)
            {
                sb.Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
            }

            return sb.ToString();
        }
        catch (Exception ex) when (ex is not InvalidOperationException)
        {
            throw new InvalidOperationException("GetMD5HashFromFile() fail,error:" + ex.Message, ex);
        }
    }

    /// <summary>
    /// The full path of <paramref name="name"/> inside <paramref name="root"/> (leading "/" dropped); null when the name
    /// is empty, holds a ".." step, a drive or scheme, or would leave the folder after normalising.
    /// </summary>
    public static string? ConfinedPath(string root, string? name)
    {
        if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(root))
        {
            return null;
        }

        var rel = name.Replace('\\', '/').TrimStart('/');
        if (rel.Length == 0 || rel.Contains(':') || rel.Contains('\0'))
        {
            return null;
        }

        foreach (var step in rel.Split('/'))
        {
            if (step == "..")
            {
                return null;
            }
        }

        var rootFull = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(rootFull, rel));
        var prefix = rootFull.EndsWith(Path.DirectorySeparatorChar) ? rootFull : rootFull + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) && full.Length > prefix.Length ? full : null;
    }
}
