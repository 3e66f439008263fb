namespace QuovGame;

/// <summary>
/// The lucky cat's, the bubbles' and the cart's diamond skill bonus and random source, which tests replace.
/// </summary>
public static class ExtrasLinks
{
    static ExtrasLinks()
    {
        SetDefaults();
        StaticState.Register(SetDefaults);
    }

    /// <summary>Diamonds of a reward with the skill bonus (<c>SkillMgr.GetDiaWithSkillLevel</c>).</summary>
    public static Func<int, int> GetDiaWithSkillLevel { get; set; } = null!;

    /// <summary>A whole number from min (included) to max (excluded), as the engine's integer random range.</summary>
    public static Func<int, int, int> Range { get; set; } = null!;

    private static void SetDefaults()
    {
        GetDiaWithSkillLevel = static dia => SkillMgr.Inst.GetDiaWithSkillLevel(dia);
        Range = static (min, max) => Random.Shared.Next(min, max);
    }
}
