namespace QuovGame;

/// <summary>One half of the tutorial: registers its steps with the registry that owns it.</summary>
public interface IGuide
{
    GuideCenter? I_mcenter { get; set; }

    void RegisterGuide(GuideCenter center);
}
