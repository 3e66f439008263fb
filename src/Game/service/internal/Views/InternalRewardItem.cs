using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace QuovGame.Internal;

/// <summary>One reward line of the tester reward view: an icon with its amount in the child "num", sized by how many lines show.</summary>
public sealed class InternalRewardItem : Component
{
    private Vector2 _size;
    private Text? _num;

    public Image? image;

    public RectTransform? rect;

    public Vector2 size1;

    public Vector2 size2;

    public Vector2 size3;

    /// <summary>Joins <paramref name="list"/>, records its sizes for one, two and three shown lines, and hides.</summary>
    public void Init(List<InternalRewardItem> list)
    {
        if (!list.Contains(this))
        {
            list.Add(this);
        }

        image = SceneObject.GetComponent<Image>();
        rect = SceneObject.RectTransform;
        _num = SceneObject.Find("num")?.GetComponent<Text>();
        _size = rect?.SizeDelta ?? Vector2.Zero;
        size1 = _size;
        size2 = _size * 0.7f;
        size3 = _size * 1.3f;
        SceneObject.SetActive(false);
    }

    public void RefreshData(int amount)
    {
        if (_num != null)
        {
            _num.Content = amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Sizes the line for <paramref name="shownCount"/> lines (1, 2, or 3 and more) and shows it.</summary>
    public void Show(int shownCount)
    {
        if (rect != null)
        {
            rect.SizeDelta = shownCount <= 1 ? size1 : shownCount == 2 ? size2 : size3;
        }

        SceneObject.SetActive(true);
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        if (rect != null)
        {
            rect.SizeDelta = _size;
        }
    }
}
