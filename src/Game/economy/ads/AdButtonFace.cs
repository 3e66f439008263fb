using Engine.UI;

namespace QuovGame;

/// <summary>The face of a video button during the advert cool-down: its icon and texts stay over the grey, the count beside them.</summary>
public static class AdButtonFace
{
    /// <summary>The name of the cool-down grey's layer on the button.</summary>
    public const string GreyLayer = "maskBG";

    /// <summary>Puts the button's own children above its cool-down grey, the count text last.</summary>
    public static void KeepLabels(Button? button, Text? count)
    {
        if (button is null)
        {
            return;
        }

        foreach (var child in button.SceneObject.Children.ToArray())
        {
            if (child.Name != GreyLayer && !ReferenceEquals(child.GetComponent<Text>(), count))
            {
                child.SetAsLastSibling();
            }
        }

        count?.Transform.SetAsLastSibling();
    }
}
