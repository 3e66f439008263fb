using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using QuovGame;

/// <summary>One amount tile of a reward view: its icon, its number in the child "num", and its sizes for one, two and three tiles.</summary>
public class RewardItem : Component
{
    public float oneItemSizeF = 1f;

    public float twoItemSizeF = 0.7f;

    public float threeItemSizeF = 1.3f;

    public Image? icon;

    public Text? numTex;

    public RectTransform? rectTransform;

    public Vector2 size;

    public string url = string.Empty;

    public Vector2 oneItemSizeV { get; private set; }

    public Vector2 twoItemSizeV { get; private set; }

    public Vector2 threeItemSizeV { get; private set; }

    /// <summary>Joins the view's list, takes its image, rectangle and number text, sizes the image to its sprite, then hides.</summary>
    public void Init(List<RewardItem> items)
    {
        items.Add(this);
        icon = SceneObject.GetComponent<Image>();
        rectTransform = SceneObject.RectTransform;
        numTex = SceneObject.Find("num")?.GetComponent<Text>();
        if (icon?.Sprite is not null)
        {
            icon.SetNativeSize();
        }

        InitSize();
        Hide();
    }

    /// <summary>Remembers the current size and the three sizes made from it.</summary>
    public void InitSize()
    {
        size = rectTransform?.SizeDelta ?? Vector2.Zero;
        oneItemSizeV = size * oneItemSizeF;
        twoItemSizeV = size * twoItemSizeF;
        threeItemSizeV = size * threeItemSizeF;
    }

    public virtual void Show() => SceneObject.SetActive(true);

    /// <summary>Deactivates the tile and gives it back its template size.</summary>
    public virtual void Hide()
    {
        SceneObject.SetActive(false);
        if (rectTransform != null)
        {
            rectTransform.SizeDelta = size;
        }
    }

    public RectTransform? GetRect() => rectTransform;

    public void RefreshData(int data)
    {
        if (numTex != null)
        {
            numTex.Content = data.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Chip data is only written to the log.</summary>
    public void RefreshData(Dictionary<string, string>[] data)
    {
        foreach (var row in data)
        {
            foreach (var pair in row)
            {
                DebugExtend.LogI(pair.Key + ":" + pair.Value, "[RewardItem] chip ");
            }
        }
    }
}
