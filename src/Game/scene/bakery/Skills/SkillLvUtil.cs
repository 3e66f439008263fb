/*
 * Clones the row template once for each entry in the player's skill levels, binds and fills the
 * clone, then hides the template itself. Init stores the container and template and builds at
 * once. Existing rows are not cleared, so a second call would add another set.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace QuovGame.UI;

/// <summary>Builds the skill rows of the level panel, one per skill level entry; a skill without a name stays hidden.</summary>
public class SkillLvUtil
{
    public SceneObject? LevelItem;

    public SceneObject? Parent;

    public void Init(SceneObject? content, SceneObject? item)
    {
        Parent = content;
        LevelItem = item;
        GetData();
    }

    public void GetData()
    {
        if (LevelItem is null || Parent is null)
        {
            Log.E((object)"[Skill] the level panel lacks its list or row template");
            return;
        }

        var levels = Global.userData.cUserData.gSkillLevel ??= new Dictionary<string, int>();
        var rows = SkillMgr.Inst.m_SkillData;
        var count = levels.Count;
        // Keys are taken to run from "1" to the count without gaps; a missing key would show level
        // 0.
        for (var a = 1; a <= count; a++)
        {
            var key = a.ToString(CultureInfo.InvariantCulture);
            var row = Template.Instantiate(LevelItem, Parent);
            row.Name = "SkillItem" + key;
            row.Transform.LocalScale = Vector3.One;
            var item = row.GetComponent<SkillItem>() ?? row.AddComponent<SkillItem>();
            item.BindComptent();
            item.Init(key, SkillMgr.GetLevel(key));
            row.SetActive(true);
            // Skill a is described by row a - 1, so five levels with three table rows leave rows 4
            // and 5 hidden.
            if (a - 1 >= rows.Count || string.IsNullOrEmpty(rows[a - 1].skillnames))
            {
                row.SetActive(false);
            }
        }

        LevelItem.SetActive(false);
    }
}
