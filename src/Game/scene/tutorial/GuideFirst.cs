namespace QuovGame;

/// <summary>The first half of the tutorial, steps 0 to 6.</summary>
public class GuideFirst : IGuide
{
    public GuideCenter? I_mcenter { get; set; }

    /// <summary>Adds the half's step handlers.</summary>
    public void RegisterGuide(GuideCenter center)
    {
    }
}
