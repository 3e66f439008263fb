/// <summary>The binding priorities and a few gameplay constants that nothing reads.</summary>
public static class Const
{
    public const int BIND_TEMPLATE_PRIORITY_VIEW = 0;
    public const int BIND_TEMPLATE_PRIORITY_CONTROLLER = 1;
    /// <summary>
    /// Inside namespace QuovGame the plain name Const binds to QuovGame.Const, which lacks the
    /// constants from here on; code there needs global::Const to reach them.
    /// </summary>
    public const int LIFE_ITEM_NUM = 10;
    public const float CD_EFFECt_TIME = 2.0f;
    public const float FIRE_BASE_TIME = 1.0f;
    public const float FIRE_CD_TIME = 0.15f;
    public const float FIRE_DURATION = 0.3f;
    public const float SHIELD_TIME = 6.0f;
    public const string MAP_PREFIX = "map_level_";
    /// <summary>
    /// Composite format with two slots: arguments 1 and 2 give "Enemy_1_2".
    /// </summary>
    public const string ENEMY_PREFIX = "Enemy_{0}_{1}";
    public const float ENEMY_LIFE_BAR_WIDTH = 0.8f;
    public const float WAIT_BOSS_TIME = 5.0f;
    public const float WAIT_LEVEL_START_TIME = 5.0f;
}
