namespace QuovGame.UI;

/// <summary>The cool-down look of advert buttons, chosen once for the run by the launch configuration.</summary>
public enum GreyType
{
    /// <summary>A grey mask over the button that empties from the top as the cool-down runs out.</summary>
    ImageFilled = 0,

    /// <summary>The grey material on every image of the button.</summary>
    Material = 1,
}
