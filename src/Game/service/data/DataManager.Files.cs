using System.Globalization;
using Engine;

namespace QuovGame;

/// <summary>The grow-time lookup and the wipe of the player's files.</summary>
public partial class DataManager
{
    /// <summary>The server configuration's grow time of <paramref name="ID"/>; -1 when it has none.</summary>
    public int GetGrowTime(string ID) =>
        Global.gameConfig?.cGrowTime is { } times && times.TryGetValue(ID, out var value) ? ExtendUtil.ToInt(value) : -1;

    /// <summary>Deletes every folder and file directly in the persistent data folder, then every preference.</summary>
    public void DeleteGameData()
    {
        var folder = Path.GetFullPath(Application.PersistentDataPath);
        if (IsUnsafeToWipe(folder))
        {
            Log.E((object)("拒绝清空目录：" + folder));
            return;
        }

        var folders = 0;
        var files = 0;
        if (Directory.Exists(folder))
        {
            foreach (var dir in Directory.GetDirectories(folder))
            {
                try
                {
                    Directory.Delete(dir, recursive: true);
                    folders++;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.E((object)("删除目录失败：" + dir + " " + ex.Message));
                }
            }

            foreach (var file in Directory.GetFiles(folder))
            {
                try
                {
                    File.Delete(file);
                    files++;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.E((object)("删除文件失败：" + file + " " + ex.Message));
                }
            }
        }

        Prefs.DeleteAll();
        var left = Directory.Exists(folder) ? Directory.GetFileSystemEntries(folder).Length : 0;
        Log.E((object)string.Format(CultureInfo.InvariantCulture, "删除目录 {0} 个，文件 {1} 个，剩余 {2} 项", folders, files, left));
    }

    // A data folder set to a drive root or the home folder must never be emptied.
    private static bool IsUnsafeToWipe(string folder)
    {
        var trimmed = Path.TrimEndingDirectorySeparator(folder);
        var root = Path.TrimEndingDirectorySeparator(Path.GetPathRoot(folder) ?? string.Empty);
        var home = Path.TrimEndingDirectorySeparator(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        return trimmed.Length == 0 || string.Equals(trimmed, root, StringComparison.Ordinal) || string.Equals(trimmed, home, StringComparison.Ordinal);
    }
}
