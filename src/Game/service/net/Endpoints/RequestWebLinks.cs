using QuovGame;

/// <summary>
/// What the request helpers ask of the reward code, which is wired in later. Each link logs "not linked yet" and
/// gives a neutral value until its owner sets it.
/// </summary>
public static class RequestWebLinks
{
    static RequestWebLinks()
    {
        SetDefaults();
        StaticState.Register(SetDefaults);
    }

    /// <summary>Opens the reward view for a record and its reward type number (<c>RewardUtil.ShowReward</c>).</summary>
    public static Action<DataBase, int> ShowReward { get; set; } = null!;

    private static void SetDefaults()
    {
        ShowReward = static (_, _) => NotLinked("the reward view");
    }

    private static void NotLinked(string what) => Log.W("[Http] " + what + " is not linked yet; nothing done");
}
