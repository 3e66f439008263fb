/*
 * Fills one row of the chip offer list from a ChipData record. Init must run first, as it looks up
 * the widgets that the other methods write to; a widget that is not found stays null and is
 * skipped. SetItemData then stores the record, writes the texts and progress, and calls
 * updateIcon, which shows the loading picture and requests the offer's picture. SetIcon is the
 * callback of that request and swaps the loading picture for the result. UpdateTime changes the
 * countdown text apart from this path.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace QuovGame;

/// <summary>One chip offer row: picture, prize, pieces and the days left.</summary>
public class ChipItem : Component
{
    public Text? timeDays;
    public Text? timeHours;
    public Text? itemDes;
    public Text? chipSliderProgressTex;
    public Text? testTex;
    public Text? moneyTex;
    public Image? chipProgress;
    public string url_Image = string.Empty;
    public Image? icon;
    public Image? chip;
    public Image? update;

    private ChipData? _data;

    public ChipData? _chipData => _data;

    public void Init()
    {
        timeDays = T("right/timeDays");
        timeHours = T("right/timeHours/time");
        itemDes = T("right/des");
        chipSliderProgressTex = T("right/SliderNum/sliderProgressNum");
        testTex = T("left/bg/Text");
        moneyTex = T("left/bg/MoneyBg/money");
        chipProgress = I("right/SliderNum/numProgress");
        icon = I("left/bg/icon");
        chip = I("left/bg/chip");
        update = I("left/bg/update");
    }

    public void SetItemData(ChipData data, int index)
    {
        _data = data;
        Set(timeDays, ExtendUtil.ToSelfString(data.title));
        Set(testTex, ExtendUtil.ToSelfString(data.id));
        Set(itemDes, ExtendUtil.ToSelfString(data.content));
        Set(moneyTex, string.Format(CultureInfo.InvariantCulture, "{0}元", ExtendUtil.ToSelfString(data.amount)));
        var max = ExtendUtil.ToFloat(data.piecesMax);
        if (chipProgress is not null)
        {
            // 3 of 12 pieces fill 0.25 of the bar and 15 of 12 stop at 1; a maximum of 0 gives an
            // empty bar instead of a division by zero.
            chipProgress.FillAmount = max > 0 ? Math.Clamp(ExtendUtil.ToFloat(data.pieces) / max, 0f, 1f) : 0f;
        }

        Set(chipSliderProgressTex, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", ExtendUtil.ToSelfString(data.pieces), ExtendUtil.ToSelfString(data.piecesMax)));
        // Must be set before updateIcon, which reads the address from this field.
        url_Image = ExtendUtil.ToSelfString(data.url);
        updateIcon();
        SceneObject.SetSiblingIndex(index + 1);
    }

    /// <summary>Shows the loading picture until the offer's picture is in the cache (a failed download keeps it).</summary>
    public void updateIcon()
    {
        Enable(icon, false);
        Enable(chip, false);
        update?.SceneObject.SetActive(true);
        // An inactive row stops at the loading picture and starts no download, so updateIcon has
        // to be called again once the row is active.
        if (!SceneObject.ActiveInHierarchy || _data is null)
        {
            return;
        }

        _ = SpriteWWWUtil.GetWWWSprite(ExtendUtil.ToSelfString(_data.id), SetIcon, url_Image, null);
    }

    public void SetIcon(Sprite sprite)
    {
        // The download may finish after the row has been destroyed, so that is checked before any
        // widget is touched.
        if (icon is null || IsDestroyed)
        {
            return;
        }

        icon.Sprite = sprite;
        var rt = icon.RectTransform;
        // Anchors at opposite corners with a zero size delta stretch the picture over its whole
        // parent, whatever size the sprite has.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = Vector2.Zero;
        update?.SceneObject.SetActive(false);
        Enable(icon, true);
        Enable(chip, true);
    }

    public void UpdateTime(string text)
    {
        // An inactive row ignores the text and keeps its old countdown until the next call while
        // active.
        if (SceneObject.ActiveInHierarchy && timeHours is not null)
        {
            timeHours.Content = "剩余 " + text;
        }
    }

    private static void Set(Text? t, string s)
    {
        if (t is not null)
        {
            t.Content = s;
        }
    }

    private static void Enable(Image? i, bool on)
    {
        if (i is not null)
        {
            i.Enabled = on;
        }
    }

    private Text? T(string path) => SceneObject.Find(path)?.GetComponent<Text>();

    private Image? I(string path) => SceneObject.Find(path)?.GetComponent<Image>();
}
