namespace QuovGame;

/// <summary>
/// The calls of the lucky cat, its bubbles and the cart into features wired in later: the diamond skill bonus
/// and the random source. Each link has a neutral default; tests give their own.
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
        GetDiaWithSkillLevel = static dia => dia;
        Range = static (min, max) => Random.Shared.Next(min, max);
    }
}
