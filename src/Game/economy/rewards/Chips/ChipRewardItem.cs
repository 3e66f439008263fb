using Engine;

namespace QuovGame;

/// <summary>A chip prize tile: picture, title and pieces won.</summary>
public class ChipRewardItem : ChipRewardItemBase
{
    public int id;

    // The template's chip tile, shown while the picture loads and when there is none.
    private Sprite? _placeholder;

    /// <summary>[picture or address, title, pieces, id, width, tutorial mode].</summary>
    public override void Show(object[] args)
    {
        base.Show(args);
        Active(chipImg, false);
        Active(updateImg, true);
        if (rewardImg is not null)
        {
            _placeholder ??= rewardImg.Sprite;
            rewardImg.Sprite = _placeholder;
        }

        if (rewardTex is not null)
        {
            rewardTex.Content = ExtendUtil.ToSelfString(args[1]) + "碎片\n" + ExtendUtil.ToSelfString(args[2]) + "个";
        }

        id = ExtendUtil.ToInt(args[3]);
        SetSize(args[4] is float w ? w : ExtendUtil.ToFloat(args[4]));
        if (args[5] is true)
        {
            SetImage(args[0] as Sprite);
        }
        else
        {
            LoadImg(ExtendUtil.ToSelfString(args[0]));
        }
    }

    public void LoadImg(string url) =>
        _ = SpriteWWWUtil.GetWWWSprite(id.ToString(System.Globalization.CultureInfo.InvariantCulture), SetImage, url, null);

    public void SetImage(Sprite? sprite)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (rewardImg is not null)
        {
            rewardImg.Sprite = sprite ?? _placeholder;
        }

        Active(chipImg, true);
        Active(updateImg, false);
    }
}
