/*
 * Fills a reward tile with the TJHC sprite and an amount in yuan, with the chip and update images
 * switched off.
 */
using System.Globalization;

namespace QuovGame;

/// <summary>The TJHC money tile.</summary>
public class ChipReward_TJHCItem : ChipRewardItemBase
{
    /// <summary>[amount in fen, width].</summary>
    public override void Show(object[] args)
    {
        base.Show(args);
        Active(chipImg, false);
        Active(updateImg, false);
        if (rewardImg is not null)
        {
            rewardImg.Sprite = tjhc_Init_Sp;
        }

        if (rewardTex is not null)
        {
            // Fen to yuan: 350 gives "3.5元"; the invariant culture keeps the decimal point on
            // every device.
            rewardTex.Content = (ExtendUtil.ToFloat(args[0]) / 100f).ToString(CultureInfo.InvariantCulture) + "元";
        }

        SetSize(ExtendUtil.ToFloat(args[1]));
    }
}
