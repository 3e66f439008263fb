namespace QuovGame;

/// <summary>
/// One row of the skill table: the name and description of skill (row + 1) and the coins of the step from level
/// (row) to level (row + 1) of every skill.
/// </summary>
public class SkillData
{
    public string? skillnames;

    public int needLevels;

    public string? Msgs;
}
