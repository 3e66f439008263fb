namespace QuovGame;

/// <summary>
/// What the offer views ask of the guide tasks, which are wired in by their owner. The link logs "not linked yet"
/// and does nothing until it is set.
/// </summary>
public static class OfferLinks
{
    static OfferLinks()
    {
        SetDefaults();
        StaticState.Register(SetDefaults);
    }

    /// <summary>Counts one step of the guide task of the given type (<c>GuideTaskManager.CheckGuideTask</c>).</summary>
    public static Action<int> CheckGuideTask { get; set; } = null!;

    private static void SetDefaults() =>
        CheckGuideTask = static type => Log.W("[Offer] the guide task " + type + " is not linked yet; nothing counted");
}
