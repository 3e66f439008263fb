/*
 * Shows one skill and passes its upgrade taps to SkillMgr, which owns the stored levels.
 * BindComptent must run before Init, since Init immediately writes into the texts and bar found
 * there. The row's own level is a display copy, overwritten with the manager's value after each
 * purchase or video and then redrawn.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace QuovGame.UI;

/// <summary>One skill row of the level panel: name, description, bonus, price, level bar and the two upgrade buttons.</summary>
public class SkillItem : Component
{
    public Text? skillname;

    public Text? skillmsg;

    public Text? progress;

    public Text? needgold;

    public Image? fullimg;

    public Button? levelupBtn;

    public Button? Adbtn;

    public string id = string.Empty;

    public int level;

    private SceneObject? fullTex;

    private SceneObject? coinIcon;

    public void Init(string id, int level)
    {
        this.id = id;
        this.level = level;
        setMsg();
    }

    public void BindComptent()
    {
        skillname = SceneObject.Find("bg/SkillName")?.GetComponent<Text>();
        skillmsg = SceneObject.Find("bg/Msg")?.GetComponent<Text>();
        progress = SceneObject.Find("bg/progress")?.GetComponent<Text>();
        needgold = SceneObject.Find("bg/LvUpBtn/Glod")?.GetComponent<Text>();
        fullTex = SceneObject.Find("bg/LvUpBtn/Full");
        coinIcon = SceneObject.Find("bg/LvUpBtn/Coin");
        fullimg = SceneObject.Find("bg/Sliderbg/SliderFull")?.GetComponent<Image>();
        levelupBtn = SceneObject.Find("bg/LvUpBtn")?.GetComponent<Button>();
        Adbtn = SceneObject.Find("bg/UpBtnpBtn")?.GetComponent<Button>();
        // Both taps are wired here, so a row that is only initialised shows nothing and reacts to
        // nothing.
        ExtendUtil.ButtonAction(levelupBtn, LevelUp);
        ExtendUtil.ButtonAction(Adbtn, CheckADbtn);
    }

    /// <summary>The row's texts and bar from the table and the level.</summary>
    public void setMsg()
    {
        var rows = SkillMgr.Inst.m_SkillData;
        // Skill ids count from 1 and table rows from 0, so id "3" reads row 2; an index outside
        // the table gives empty texts.
        var index = ExtendUtil.ToInt(id) - 1;
        var row = index >= 0 && index < rows.Count ? rows[index] : null;
        skillname?.SetText(row?.skillnames ?? string.Empty);
        skillmsg?.SetText(row?.Msgs ?? string.Empty);
        progress?.SetText(string.Format(CultureInfo.InvariantCulture, " +{0}%", level * 10));
        if (needgold is not null)
        {
            // True from level 5 on, where no further step exists: the price and coin give way to
            // the full mark.
            var full = level > SkillMgr.MaxLevel - 1;
            needgold.SceneObject.SetActive(!full);
            fullTex?.SetActive(full);
            coinIcon?.SetActive(!full);
            if (!full)
            {
                needgold.SetText(SkillMgr.Inst.Price(level) is { } price ? price.ToString(CultureInfo.InvariantCulture) : string.Empty);
            }
        }

        if (fullimg is not null)
        {
            // The cast avoids integer division; level 3 of 5 fills 0.6 of the bar.
            fullimg.FillAmount = level / (float)SkillMgr.MaxLevel;
        }
    }

    /// <summary>The coin purchase.</summary>
    public void LevelUp()
    {
        // The returned level is usually still the old one, because the level rises only once the
        // spend is booked; the callback then redraws the row.
        level = SkillMgr.Inst.levelup(id, raised =>
        {
            level = raised;
            setMsg();
        });
        setMsg();
    }

    /// <summary>The video upgrade's offer; refused at the top level.</summary>
    public void CheckADbtn()
    {
        if (!SkillMgr.Inst.CanlevelUp(id))
        {
            UIManager.Inst.ShowTip(SkillMgr.FullTip, 2.5f);
            return;
        }

        UIManager.Inst.ShowView(StallADViewExtend.PATH, new CommonActionADData
        {
            action = CallBackFun,
            commonAdType = CommonAdType.STALLUP,
            sEventType = sEventType.RewardStallLevelUp,
            videoRewardCallBackType = VideoRewardCallBackType.Stall_Up,
        });
    }

    /// <summary>After the video.</summary>
    public void CallBackFun()
    {
        // The manager checks the cap again and returns the stored level, so a skill that filled up
        // meanwhile stays at 5.
        level = SkillMgr.Inst.ADlevelUp(id);
        setMsg();
    }
}
