/*
 * Gathers the game's resource names as constants and builds file locations from the engine's
 * folders at run time. Three of those locations are built on first read and kept in static fields,
 * so later reads return the same text. A callback handed to StaticState empties the fields, after
 * which the next read asks Application again.
 */
using Engine;

namespace QuovGame;

/// <summary>Resource paths of templates, tables and folders, and the file locations of the save data.</summary>
public static class Paths
{
    public const string CollectAniTemplates = "Templates/Animation/collectAniTemplate";
    public const string UIAniPath = "Templates/Animation/UIAniPre";
    public const string CONFIG_TASK = "Data/GameData/task";
    public const string CONFIG_GUIDE = "Data/GameData/GuideMsg";
    public const string CONFIG_LEVEL = "Data/GameData/Level";
    public const string CONFIG_LAND = "Data/GameData/Land";
    public const string Player = "Templates/Player";
    public const string SItem = "Templates/SItem";
    public const string TIPPath = "Templates/MsgTip/msgBg";
    public const string TaskItem = "Templates/TaskItem";
    public const string TestCustomViewPath = "Data/GameData/ViewConfig/ViewConfig";
    public const string SkillDataPath = "Data/GameData/skill";
    /// <summary>
    /// Ends with "/" so that a table name can be appended directly, as with TEMPLATESPATH and
    /// FXBase; AUDIO_FOLDER has no trailing separator, so the caller must add one.
    /// </summary>
    public const string CONFIG_DATA_BASE = "Data/GameData/";
    public const string AUDIO_FOLDER = "Audio";
    public const string TEMPLATESPATH = "Templates/";
    public const string FXBase = "Templates/FX/";
    public const string UICanvas = "Templates/UICanvas";
    public const string GuideTip = "Templates/GuideTip";

    public const string Simulation_GameConfig = "GameConfigSimulation";
    public const string Simulation_UserInfoSheet = "UserInfoSheetSimulation";
    public const string Simulation_NormalGetRed = "NormalGetRedSimulation";
    public const string Simulation_RewardVideoCheckBack = "RewardVideoCheckBackSimulation";
    public const string Simulation_RewardVideoCheckBackGuideGaoJi = "RewardVideoCheckBackSimulationGuideGaoJi";
    public const string Simulation_GetJBPDataCheckBack = "GetJBPDataCheckBackSimulation";
    public const string Simulation_TXConfigSheet = "TXConfigSheetSimulation";
    public const string Simulation_TX_Olready = "TX_OlreadySimulation";
    public const string Simulation_Pop = "Simulation_Pop";

    /// <summary>
    /// Null means not built yet; the matching property fills it through ??=.
    /// </summary>
    private static string? _configFolder;
    private static string? _dataPath;
    private static string? _testDataPath;

    /// <summary>
    /// A static constructor runs before the first use of a static field or property, so the reset
    /// is registered before any path is cached. Reading a constant does not trigger it. A new
    /// cached path needs its own line in this callback, or it would outlive a reset.
    /// </summary>
    static Paths() => StaticState.Register(static () =>
    {
        _configFolder = null;
        _dataPath = null;
        _testDataPath = null;
    });

    /// <summary>The streaming-assets folder + "/Config", fixed on first use.</summary>
    public static string CONFIG_FOLDER => _configFolder ??= Application.StreamingAssetsPath + "/Config";

    /// <summary>The save file: the persistent-data folder + "/Data.json", fixed on first use.</summary>
    public static string DataPath => _dataPath ??= Application.PersistentDataPath + "/Data.json";

    public static string TestDataPath => _testDataPath ??= Application.PersistentDataPath + "/TestData.json";

    /// <summary>
    /// Joined anew on each read and not cached, so it follows CONFIG_FOLDER after a reset without a
    /// field of its own.
    /// </summary>
    public static string CONFIG_AUDIO_VOLUME_CONFIG => CONFIG_FOLDER + "/AudioVolume.json";
}
