using System.Globalization;
using QuovGame.JsonUtil;

namespace QuovGame;

/// <summary>The skill table and the player's skill levels: purchases by coins or by video, and their effects.</summary>
public class SkillMgr : NormalSingleton<SkillMgr>
{
    public const string TablePath = "Data/GameData/skill";
    public const int MaxLevel = 5;
    public const string FullTip = "当前技能等级已满";
    public const string NoCoinsTip = "金币不足";
    public const string LevelUpTip = "技能升级成功";
    public const string SpendRefusedTip = "技能升级失败，金币已退回";

    /// <summary>The tip of an earlier purchase whose coins the server refused when it went again.</summary>
    public const string EarlierSpendRefusedTip = "上次技能升级未成功，金币已退回";

    public List<SkillData> m_SkillData = new();

    // The coin purchases: a spend that got no answer keeps its coins gone and goes again with its action id.
    private readonly CoinSpend _spend = new(sEventType.StallLevelUp, 0, SpendRefusedTip, EarlierSpendRefusedTip);

    // The latest tap's callback for each skill, run when its spend is booked.
    private readonly Dictionary<string, Action<int>?> _raised = new(StringComparer.Ordinal);

    private static Dictionary<string, int> Levels => Global.userData.cUserData.gSkillLevel ??= new Dictionary<string, int>();

    /// <summary>Reads the table; a record without skill levels gets one entry at level 0 per table row.</summary>
    public void init()
    {
        IninLists();
        var levels = Levels;
        if (levels.Count == 0)
        {
            for (var i = 1; i <= m_SkillData.Count; i++)
            {
                levels[i.ToString(CultureInfo.InvariantCulture)] = 0;
            }
        }
    }

    /// <summary>Loads the skill table; missing or unreadable, the list is empty, with a log line.</summary>
    public void IninLists()
    {
        string? text = null;
        LoadManager.Inst.LoadConfig(TablePath, t => text = t);
        var plain = string.IsNullOrEmpty(text) ? null : StringExtend.LoadEncryptionData(text.Trim(), EncryptionType.AES, Global.LoadEncryptionData);
        var rows = string.IsNullOrEmpty(plain) ? null : JsonReaderUtil.JsonToData<List<SkillData>>(plain);
        if (rows is null)
        {
            Log.E((object)("[Skill] the skill table could not be read: " + TablePath));
        }

        m_SkillData = rows?.Where(static r => r is not null).ToList() ?? new List<SkillData>();
    }

    /// <summary>The level of a skill; 0 when the record has no entry for it.</summary>
    public static int GetLevel(string id) => Levels.TryGetValue(id, out var level) ? level : 0;

    public bool CanlevelUp(string id) => GetLevel(id) < MaxLevel;

    /// <summary>The coins of the step from <paramref name="level"/>; null when the table has no such row.</summary>
    public int? Price(int level) => level >= 0 && level < m_SkillData.Count ? m_SkillData[level].needLevels : null;

    /// <summary>The coin purchase: the level rises and the coins go at once, the spend is booked with the server.</summary>
    public int levelup(string id) => levelup(id, null);

    /// <summary>
    /// The coin purchase: the coins leave at once and the spend is booked with the server; the level rises only
    /// once it is booked (<paramref name="raised"/> then gets the new level). A spend the server refused puts the
    /// coins back with a tip. A spend that got no answer may have been booked: its coins stay gone and it goes again
    /// by itself with its action id (at once when the skill is tapped again), so the server books it once. Returns
    /// the level as it stands now.
    /// </summary>
    public int levelup(string id, Action<int>? raised)
    {
        var level = GetLevel(id);
        if (_spend.IsKept(id))
        {
            Log.I("[Skill] the unanswered spend for skill " + id + " goes again");
            _raised[id] = raised;
            _spend.SendKept(id);
            return level;
        }

        if (_spend.IsOpen(id))
        {
            // Gone again by itself and not answered yet: a second purchase of the same level would pay twice.
            Log.I("[Skill] the spend for skill " + id + " is on its way; the tap is not taken");
            return level;
        }

        if (level >= MaxLevel)
        {
            UIManager.Inst.ShowTip(FullTip, 2.5f);
            return level;
        }

        if (Price(level) is not { } price)
        {
            Log.E((object)("[Skill] the skill table has no price for level " + level.ToString(CultureInfo.InvariantCulture)));
            return level;
        }

        if (CurrencyManager.Inst.Dia >= price)
        {
            _raised[id] = raised;
            _spend.Pay(price, id, () =>
            {
                LevelUpCallBack(id);
                if (_raised.Remove(id, out var then))
                {
                    then?.Invoke(GetLevel(id));
                }
            }, null);
        }
        else
        {
            UIManager.Inst.ShowTip(NoCoinsTip, 2.5f);
        }

        return GetLevel(id);
    }

    /// <summary>The upgrade after a video.</summary>
    public int ADlevelUp(string id)
    {
        if (GetLevel(id) > MaxLevel - 1)
        {
            UIManager.Inst.ShowTip(FullTip, 2.5f);
        }
        else
        {
            LevelUpCallBack(id);
        }

        return GetLevel(id);
    }

    /// <summary>One level more, saved locally.</summary>
    public void LevelUpCallBack(string id)
    {
        Levels[id] = GetLevel(id) + 1;
        DataSaveUtil.SaveLocalGameData();
        UIManager.Inst.ShowTip(LevelUpTip, 2.5f);
    }

    /// <summary>The coins of a bubble raised by skill 3: n + (n × 0.1 × level), truncated.</summary>
    public int GetDiaWithSkillLevel(int rewardNum) => rewardNum + (int)(rewardNum * 0.1f * GetLevel("3"));

    /// <summary>Seconds between two free customers: 10 ÷ (0.1 × skill 4 + 1).</summary>
    public static float FreeCustomerInterval() => 10f / ((GetLevel("4") * 0.1f) + 1f);

    /// <summary>Seconds of auto mode: 300 + 20 × skill 5.</summary>
    public static int AutoSeconds() => (GetLevel("5") * 20) + 300;
}
