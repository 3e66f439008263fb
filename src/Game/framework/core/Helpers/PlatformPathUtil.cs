using Engine;

namespace QuovGame;

/// <summary>The persistent-data folder and the path of a downloaded update package.</summary>
public static class PlatformPathUtil
{
    public static string GetPlatformPath() => Application.PersistentDataPath;

    /// <summary>The persistent-data folder + "/" + name + game version + ".apk"; also written to the engine log.</summary>
    public static string GetVersionPath(string apkName)
    {
        var path = Application.PersistentDataPath + "/" + apkName + Global.version_Game + ".apk";
        EngineLog.Info("路径  " + path);
        return path;
    }
}
