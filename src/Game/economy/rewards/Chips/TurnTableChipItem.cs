/*
 * Loads one chip's picture into a turntable slot. The owner calls Init to find the images and then
 * LoadImg, which shows the placeholder and the update mark until SetImage receives the sprite.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace QuovGame;

/// <summary>A chip picture on a slot of the chip turntable.</summary>
public class TurnTableChipItem : Component
{
    public Image? image;
    public Image? spImg;
    public Image? updateImg;

    // The template's chip art, shown while the picture loads and when there is none.
    private Sprite? _placeholder;

    public bool InitImg { get; private set; }

    public void Init()
    {
        image = GetComponent<Image>();
        updateImg = SceneObject.Find("update")?.GetComponent<Image>();
        spImg = SceneObject.Find("sp")?.GetComponent<Image>();
    }

    public void LoadImg(int index, float width, int id)
    {
        if (image is not null)
        {
            // Saved only the first time, so a later load does not take an earlier chip's picture
            // for the placeholder.
            _placeholder ??= image.Sprite;
            image.Sprite = _placeholder;
        }

        spImg?.SceneObject.SetActive(false);
        updateImg?.SceneObject.SetActive(true);
        var all = ChipItemDataMgr.Inst.m_ChipDicDatas;
        // An index outside the list, or a null chip, gives an empty url and no exception.
        var url = all is not null && index >= 0 && index < all.Length ? ExtendUtil.ToSelfString(all[index]?.url) : string.Empty;
        _ = SpriteWWWUtil.GetWWWSprite(id.ToString(System.Globalization.CultureInfo.InvariantCulture), sp => SetImage(sp, width), url, null);
    }

    public void SetImage(Sprite sprite, float width)
    {
        // The sprite can arrive after the slot is gone.
        if (image is null || IsDestroyed)
        {
            return;
        }

        image.Sprite = sprite;
        var w = sprite.Rect.Width;
        var h = sprite.Rect.Height;
        // Keeps the proportions at the given width: a 200 x 100 sprite at width 118 becomes 118 x
        // 59. A sprite of zero width gets a square, which avoids dividing by zero.
        image.RectTransform.SizeDelta = new Vector2(width, w > 0 ? h * width / w : width);
        updateImg?.SceneObject.SetActive(false);
        spImg?.SceneObject.SetActive(true);
        InitImg = true;
    }
}
