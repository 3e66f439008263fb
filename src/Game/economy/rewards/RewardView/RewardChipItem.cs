using System.Numerics;
using Engine;

/// <summary>The chip tile: its picture comes from the pop-up asset host.</summary>
public class RewardChipItem : RewardItem
{
    public const string ChipPicturePath = "/popup-assets/imgs/qalvorn.png";

    public override void Show()
    {
        url = ChipPicturePath;
        base.Show();
    }

    /// <summary>Puts the sprite on the icon at its native size, then stretches the icon over the whole tile.</summary>
    public void SetIcon(Sprite sprite)
    {
        if (icon is null)
        {
            return;
        }

        icon.Sprite = sprite;
        icon.SetNativeSize();
        if (icon.SceneObject.RectTransform is { } rt)
        {
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = Vector2.Zero;
            rt.SizeDelta = Vector2.Zero;
        }
    }
}
