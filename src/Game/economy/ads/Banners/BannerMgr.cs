using System.Globalization;
using System.Numerics;
using Engine;

namespace QuovGame;

/// <summary>
/// Whether, which and where a banner shows: the gate and the play rule, the slot (long, middle or both in turn),
/// the edge by the server's top-banner rate, and the move of the asking view's panel once the banner is on screen.
/// The banner on screen belongs to the panel whose request showed it, from the show until a hide; a request that
/// shows nothing leaves it as it is.
/// </summary>
public sealed class BannerMgr : ADBase
{
    /// <summary>The running panel move, or none; panels are placed at once, so none runs.</summary>
    public Task? routine;

    /// <summary>True from the Java side's show report until a hide.</summary>
    public static bool BannerIsShow;

    // The banner the Java side was told to show and not told to clear since, the panel it was asked for (null: asked
    // for no panel), and its edge and height.
    private static bool s_onScreen;
    private static RectTransform? s_owner;
    private static BannerPos s_edge;
    private static int s_height;

    /// <summary>The turn of the long-or-middle alternation: true, the next one is long.</summary>
    public bool isLongBanner = true;

    public BannerAd m_BannerAd;

    /// <summary>The last position given to a moved panel.</summary>
    public Vector2 localPos;

    static BannerMgr() => StaticState.Register(static () =>
    {
        BannerIsShow = false;
        Forget();
    });

    /// <summary>The Java side was told to show a banner and not told to clear it since (its show report may still be on its way).</summary>
    public static bool BannerOnScreen => s_onScreen;

    /// <summary>True when the banner on screen was asked for by <paramref name="panel"/>.</summary>
    public static bool IsBannerOf(RectTransform? panel) => s_onScreen && panel is not null && ReferenceEquals(s_owner, panel);

    /// <summary>True when the banner on screen was asked for by a panel other than <paramref name="panel"/>.</summary>
    public static bool IsBannerOfOther(RectTransform? panel) => s_onScreen && s_owner is not null && !ReferenceEquals(s_owner, panel);

    public BannerMgr()
    {
        m_BannerAd = new BannerAd();
        m_BannerAd.Init();
    }

    /// <summary>The slot last played.</summary>
    public BannerHeightType hideCurrent { get; private set; } = BannerHeightType.Mid;

    /// <summary>The gate: tutorial, server switch and pop-up window, the registration, then the play rule.</summary>
    public void ShowBanner(BannerType bannerType, out int height, out BannerPos bannerPos, bool moveUI, RectTransform? bg, float SourcePosY, object[]? objs)
    {
        height = 0;
        bannerPos = BannerPos.None;
        if (!GuideController.HasGuide() || !OpenBanner)
        {
            return;
        }

        if (!isInitListener)
        {
            Log.E((object)"未初始化 插屏 播放规则 *********** 请调用ADMgr.SetIntADPlayRuleListener()");
            return;
        }

        // The panel's own banner is up (its view shown again while open): it keeps that one, where it stands.
        if (IsBannerOf(bg))
        {
            height = s_height;
            bannerPos = s_edge;
            Log.I("[Ad] the view's banner is up; it keeps it");
            if (moveUI)
            {
                MoveUI(bg!, SourcePosY, height, bannerPos);
            }

            return;
        }

        if (!CheckPlayRule(objs))
        {
            KeepClear(moveUI, bg, SourcePosY);
            return;
        }

        ShowAD(bannerType, out height, out bannerPos, moveUI, bg, SourcePosY);
    }

    public void ShowAD(BannerType bannerType, out int height, out BannerPos bannerPos, bool moveUI, RectTransform? bg, float SourcePosY)
    {
        RunClearRule();
        Log.I("Banner类型：：： " + bannerType);
        height = 0;
        bannerPos = BannerPos.None;
        switch (bannerType)
        {
            case BannerType.LongOrMid:
                SwitchBannerWithLongORMid(out height, out bannerPos, moveUI, bg, SourcePosY);
                break;
            case BannerType.Mid:
                SwitchBannerWithMid(out height, out bannerPos, moveUI, bg, SourcePosY);
                break;
            case BannerType.Long:
                SwitchBannerWithLong(out height, out bannerPos, moveUI, bg, SourcePosY);
                break;
        }
    }

    public void SwitchBannerWithLong(out int height, out BannerPos bannerPos, bool moveUI, RectTransform? bg, float SourcePosY) =>
        Play(BannerHeightType.Long, out height, out bannerPos, moveUI, bg, SourcePosY);

    public void SwitchBannerWithMid(out int height, out BannerPos bannerPos, bool moveUI, RectTransform? bg, float SourcePosY) =>
        Play(BannerHeightType.Mid, out height, out bannerPos, moveUI, bg, SourcePosY);

    public void SwitchBannerWithLongORMid(out int height, out BannerPos bannerPos, bool moveUI, RectTransform? bg, float SourcePosY)
    {
        var slot = isLongBanner ? BannerHeightType.Long : BannerHeightType.Mid;
        isLongBanner = !isLongBanner;
        Play(slot, out height, out bannerPos, moveUI, bg, SourcePosY);
    }

    /// <summary>Shows the slot at the top when loaded, else loads it; only after the tutorial.</summary>
    public void PlayTopBanner(BannerHeightType bannerHeight)
    {
        if (!GuideController.HasGuide())
        {
            return;
        }

        PlayAt(bannerHeight, top: true);
    }

    /// <summary>Shows the slot at the bottom when loaded, else loads it.</summary>
    public void PlayBottomBanner(BannerHeightType bannerHeight) => PlayAt(bannerHeight, top: false);

    public void PlayTopBanner(BannerHeightType bannerHeight, out int height)
    {
        height = Banner_Height(bannerHeight);
        PlayTopBanner(bannerHeight);
    }

    public void PlayBottomBanner(BannerHeightType bannerHeight, out int height)
    {
        height = Banner_Height(bannerHeight);
        PlayBottomBanner(bannerHeight);
    }

    public void PlayTopBanner(BannerHeightType bannerHeight, bool isMove, RectTransform? bg, float SourcePosY)
    {
        if (GuideController.HasGuide() && PlayAt(bannerHeight, top: true) && isMove && bg != null)
        {
            MoveUI(bg, SourcePosY, Banner_Height(bannerHeight), BannerPos.Top);
        }
    }

    public void PlayBottomBanner(BannerHeightType bannerHeight, bool isMove, RectTransform? bg, float SourcePosY)
    {
        if (PlayAt(bannerHeight, top: false) && isMove && bg != null)
        {
            MoveUI(bg, SourcePosY, Banner_Height(bannerHeight), BannerPos.Bottom);
        }
    }

    /// <summary>Only after the tutorial: the flag falls, the Java banner is cleared and the slot loaded again.</summary>
    public void HideBanner(BannerHeightType bannerHeightType, bool isClean)
    {
        if (!GuideController.HasGuide())
        {
            return;
        }

        BannerIsShow = false;
        Forget();
        if (isClean)
        {
            m_BannerAd.CleanBanner(bannerHeightType);
        }
        else
        {
            m_BannerAd.HideBanner(bannerHeightType);
        }
    }

    public void HideBanner(bool isClean) => HideBanner(hideCurrent, isClean);

    /// <summary>Places the panel at once for the banner it will have, on the banner's edge.</summary>
    /// <remarks>Not on the banner's show report: a panel that moved then jumped away from under a tap aimed at it.</remarks>
    public void MoveUI(RectTransform bg, float y, int offset, BannerPos bannerPos)
    {
        routine = null;
        Place(bg, y, bannerPos);
    }

    public int Banner_Height(BannerHeightType bannerHeight) => BannerAd.CalBannerHeight(bannerHeight);

    private void Play(BannerHeightType slot, out int height, out BannerPos bannerPos, bool moveUI, RectTransform? bg, float SourcePosY)
    {
        height = Banner_Height(slot);
        if (m_BannerAd.IsTopBanner(ExtendUtil.ToInt(Global.gameConfig?.cTopBannerRate)))
        {
            if (GuideController.HasGuide())
            {
                PlayAt(slot, top: true, bg);
            }

            bannerPos = BannerPos.Top;
        }
        else
        {
            PlayAt(slot, top: false, bg);
            bannerPos = BannerPos.Bottom;
        }

        Log.I(string.Format(CultureInfo.InvariantCulture, "Banner的高度:::::  {0}", height));
        if (moveUI && bg != null)
        {
            MoveUI(bg, SourcePosY, height, bannerPos);
        }
    }

    // A request that shows nothing while another view's banner is up: the panel still moves out of that banner's way,
    // as for a banner of its own on that edge, since the banner over the game takes every tap where it lies; the
    // banner stays the other view's.
    private void KeepClear(bool moveUI, RectTransform? bg, float y)
    {
        if (moveUI && bg is not null && s_onScreen && !ReferenceEquals(s_owner, bg) && s_edge != BannerPos.None)
        {
            Log.I("[Ad] another view's banner is up; the panel moves out of its way");
            MoveUI(bg, y, s_height, s_edge);
        }
    }

    private static void Forget()
    {
        s_onScreen = false;
        s_owner = null;
        s_edge = BannerPos.None;
        s_height = 0;
    }

    // True when the banner was shown, false when it was only loaded. A banner shown takes the place of the one
    // before and belongs to the asking panel.
    private bool PlayAt(BannerHeightType slot, bool top, RectTransform? owner = null)
    {
        hideCurrent = slot;
        if (m_BannerAd.IsBannerReday(slot))
        {
            if (top)
            {
                m_BannerAd.ShowTopBanner(slot);
            }
            else
            {
                m_BannerAd.ShowBottomBanner(slot);
            }

            s_onScreen = true;
            s_owner = owner;
            s_edge = top ? BannerPos.Top : BannerPos.Bottom;
            s_height = Banner_Height(slot);
            return true;
        }

        if (GromoreID.bannerInfo.TryGetValue(slot, out var id))
        {
            m_BannerAd.loadBannerAd(slot, id);
        }
        else
        {
            Log.W("[Ad] no banner placement for the slot " + slot);
        }

        return false;
    }

    private void Place(RectTransform bg, float y, BannerPos bannerPos)
    {
        if (bg.SceneObject.IsDestroyed)
        {
            return;
        }

        var x = bg.AnchoredPosition.X;
        switch (bannerPos)
        {
            case BannerPos.Top:
                bg.AnchorMin = new Vector2(0.5f, 0f);
                bg.AnchorMax = new Vector2(0.5f, 0f);
                bg.Pivot = new Vector2(0.5f, 0.5f);
                localPos = new Vector2(x, y);
                break;
            case BannerPos.Bottom:
                bg.AnchorMin = new Vector2(0.5f, 1f);
                bg.AnchorMax = new Vector2(0.5f, 1f);
                bg.Pivot = new Vector2(0.5f, 0.5f);
                localPos = new Vector2(x, -y);
                break;
            default:
                localPos = new Vector2(x, y);
                break;
        }

        bg.AnchoredPosition = localPos;
        Log.I(string.Format(CultureInfo.InvariantCulture, "LocalPos Banner ({0:0.00}, {1:0.00})", localPos.X, localPos.Y));
    }
}
