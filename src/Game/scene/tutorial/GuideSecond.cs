namespace QuovGame;

/// <summary>The second half of the tutorial, steps 7 to 18.</summary>
public class GuideSecond : IGuide
{
    public GuideCenter? I_mcenter { get; set; }

    /// <summary>Adds the half's step handlers.</summary>
    public void RegisterGuide(GuideCenter center)
    {
    }
}
