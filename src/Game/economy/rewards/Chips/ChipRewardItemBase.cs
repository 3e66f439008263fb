/*
 * Finds the widgets of one reward tile, shows or hides it and scales it to a given width;
 * ChipRewardItem builds on it to fill in the prize. Init or GuideInit must run before SetSize,
 * which does nothing without the picture's rectangle. GuideInit alone leaves updateImg null, which
 * Active tolerates.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace QuovGame;

/// <summary>A tile of the chip reward dialog.</summary>
public class ChipRewardItemBase : Component
{
    public Image? rewardImg;
    public Image? chipImg;
    public Image? updateImg;
    public Sprite? tjhc_Init_Sp;
    public Text? rewardTex;
    public RectTransform? SP_rect;
    public RectTransform? tex_Rect;

    public void Init(SceneObject root)
    {
        GuideInit(root);
        updateImg = SceneObject.Find("chip/update")?.GetComponent<Image>();
    }

    public void GuideInit(SceneObject root)
    {
        var chip = SceneObject.Find("chip");
        rewardImg = chip?.GetComponent<Image>();
        SP_rect = chip?.RectTransform;
        chipImg = SceneObject.Find("chip/chipTip")?.GetComponent<Image>();
        var num = SceneObject.Find("num");
        rewardTex = num?.GetComponent<Text>();
        tex_Rect = num?.RectTransform;
        // Looked up from the passed root, unlike the other widgets, which belong to the tile
        // itself.
        tjhc_Init_Sp = root.Find("bg/tjhcImg")?.GetComponent<Image>()?.Sprite;
    }

    /// <summary>
    /// Only activates the tile; the arguments are for overrides, such as ChipRewardItem.Show, which
    /// calls this first.
    /// </summary>
    public virtual void Show(object[] args) => SceneObject.SetActive(true);

    public virtual void Hide() => SceneObject.SetActive(false);

    /// <summary>The picture keeps its shape at <paramref name="width"/>; after the tutorial the text takes the width too.</summary>
    public void SetSize(float width)
    {
        if (SP_rect is null)
        {
            return;
        }

        // The old size is read before it is overwritten, as the badge is scaled by it too. A 200
        // by 100 picture set to width 300 becomes 300 by 150, and a badge at (80, -40) moves to
        // (120, -60). An old width of 0 keeps the height and the badge, avoiding a division by
        // zero.
        var size = SP_rect.SizeDelta;
        SP_rect.SizeDelta = new Vector2(width, size.X > 0 ? size.Y * width / size.X : size.Y);
        // The chip badge keeps its place on the picture's corner.
        if (size.X > 0 && SP_rect.SceneObject.Find("chipTip")?.RectTransform is { } badge)
        {
            badge.AnchoredPosition *= width / size.X;
        }

        if (RectTransform is { } tile)
        {
            tile.SizeDelta = new Vector2(width, tile.SizeDelta.Y);
        }

        if (GuideController.HasGuide() && tex_Rect is not null)
        {
            tex_Rect.SizeDelta = new Vector2(width, tex_Rect.SizeDelta.Y);
        }
    }

    protected static void Active(Image? image, bool on) => image?.SceneObject.SetActive(on);
}
