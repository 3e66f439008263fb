/*
 * Draws an amount from the user data as a bar and a text. InitTJHC stores both controls and
 * registers RefreshDataFun with GameManager, ShowTJHC draws on opening, and Release ends the
 * registration. Each of these draws goes through RefreshData.
 */
using System.Globalization;
using Engine.UI;

namespace QuovGame;

/// <summary>The TJHC bar: full at 200 yuan, kept current on every user-data refresh.</summary>
public class TJHC_Util
{
    public const float FullYuan = 200f;

    public Image? m_valueImg;
    public Text? m_valueTex;
    public bool isInit;

    public void InitTJHC(Image? fill, Text? amount)
    {
        m_valueImg = fill;
        m_valueTex = amount;
        // A repeated call swaps the controls but does not register twice; without a GameManager
        // isInit stays false, so a later call can still register.
        if (!isInit && GameManager.Inst is { } manager)
        {
            manager.RegisterRefreshUserDataFun(RefreshDataFun);
            isInit = true;
        }
    }

    public void RefreshData()
    {
        // Stored in hundredths: 12345 gives 123.45 yuan and a fill of about 0.617.
        var yuan = ExtendUtil.ToFloat(Global.userData?.sUserData?.TJHC) / 100f;
        if (m_valueImg is not null)
        {
            m_valueImg.FillAmount = yuan / FullYuan;
        }

        // Must follow the fill above, because from 200 yuan ChangeValue overwrites it with 0.999.
        ChangeValue(m_valueTex, yuan);
    }

    public void RefreshDataFun(object[] args) => RefreshData();

    public void ShowTJHC()
    {
        RewardUtil.SendUserEventType(sEventType.CheckTJHC, true);
        RefreshData();
    }

    /// <summary>The amount text in yuan; at 200 yuan or more the bar stops just short of full at 199.9.</summary>
    public void ChangeValue(Text? text, float yuan)
    {
        if (float.IsNaN(yuan) || yuan < 0)
        {
            yuan = 0;
        }

        if (yuan >= FullYuan)
        {
            yuan = 199.9f;
            if (m_valueImg is not null)
            {
                m_valueImg.FillAmount = 0.999f;
            }
        }

        if (text is not null)
        {
            text.Content = yuan.ToString("f2", CultureInfo.InvariantCulture) + "元";
        }
    }

    public void Release()
    {
        if (isInit && GameManager.Inst is { } manager)
        {
            manager.RemoveRefreshUserDataFun(RefreshDataFun);
        }

        // Lets a later InitTJHC register again.
        isInit = false;
    }
}
