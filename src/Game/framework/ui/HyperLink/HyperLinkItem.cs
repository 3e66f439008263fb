using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace QuovGame;

/// <summary>
/// One row object of a hyperlink list: a text row, a link row (bold italic, coloured, underlined, tappable) or an
/// image row. The object is reused for whatever row falls on its position at the next refresh.
/// </summary>
public class HyperLinkItem : Component
{
    /// <summary>The row takes the content's width before it is filled.</summary>
    public bool screenWidth;

    /// <summary>The event recorded on a tap.</summary>
    public sEventType m_sEventType = sEventType.HardStrategy;

    /// <summary>Colour of text rows: the row text's own colour once the row object is prepared.</summary>
    public Color m_NewDefaultColor = Color.White;

    public Color m_HyperColor = Color.Red;

    public FontStyle m_FontStyle = FontStyle.BoldAndItalic;

    [TemplateIgnore]
    public float m_RectContentWidth { get; set; }

    private RectTransform? m_RectTransform;
    private Text? m_NewText;
    private Image? m_Image;
    private Button? m_NewButton;
    private MultipleLink? m_NewMultipleLink;
    private RectTransform? m_NewRectTransform;
    private int m_Index;
    private string m_Content = string.Empty;

    /// <summary>The rectangle of the row text ("NewText/Text").</summary>
    public RectTransform? m_NewTextRectTransform { get; private set; }

    /// <summary>The text rectangle's height measured when the row was last set.</summary>
    public float textHeight { get; private set; }

    /// <summary>The row's position.</summary>
    public int Index => m_Index;

    /// <summary>The text shown.</summary>
    public string Content => m_Content;

    public Text? NewText => m_NewText;

    public Image? RowImage => m_Image;

    public Button? NewButton => m_NewButton;

    public MultipleLink? NewMultipleLink => m_NewMultipleLink;

    /// <summary>Sets the content width and prepares the row object as the row manager does.</summary>
    public void InitData(float width)
    {
        m_RectContentWidth = width;
        Prepare();
    }

    /// <summary>Finds the row's parts and takes the text's colour as the text rows' colour; with <see cref="screenWidth"/> sizes them to the content width.</summary>
    public void Prepare()
    {
        m_RectTransform = RectTransform;
        m_NewText = SceneObject.Find("NewText/Text")?.GetComponent<Text>();
        m_Image = SceneObject.Find("NewText/Image")?.GetComponent<Image>();
        m_NewButton = SceneObject.Find("NewText")?.GetComponent<Button>();
        m_NewMultipleLink = m_NewText?.GetComponent<MultipleLink>();
        m_NewRectTransform = m_NewButton?.RectTransform;
        m_NewTextRectTransform = SceneObject.Find("NewText")?.Find("Text")?.RectTransform;
        if (m_NewText is not null)
        {
            m_NewDefaultColor = m_NewText.Color;
        }

        if (screenWidth)
        {
            var size = new Vector2(m_RectContentWidth, 3);
            SetSize(m_RectTransform, size);
            SetSize(m_NewRectTransform, size);
            SetSize(m_NewTextRectTransform, size);
        }
    }

    /// <summary>Shows <paramref name="hyperLinkData"/> at position <paramref name="index"/>.</summary>
    public void SetItemData(HyperLinkData hyperLinkData, int index)
    {
        m_Index = index;
        switch (hyperLinkData.linkType)
        {
            case LinkType.Image:
                SetShown(image: true);
                FetchImage(hyperLinkData, index);
                break;
            case LinkType.HyperLink:
                SetLinkText(hyperLinkData);
                SetShown(image: false);
                FollowTextSize();
                break;
            case LinkType.Text:
                m_Content = hyperLinkData.msgTex;
                if (m_NewText is not null)
                {
                    m_NewText.Content = m_Content;
                }

                m_NewMultipleLink?.Close();
                SetShown(image: false);
                if (m_NewText is not null)
                {
                    m_NewText.FontStyle = FontStyle.Normal;
                    m_NewText.Color = m_NewDefaultColor;
                }

                FollowTextSize();
                break;
            default:
                break;
        }

        BindTap(hyperLinkData, index);
        if (hyperLinkData.linkType == LinkType.HyperLink)
        {
            SetHyperLinkTextSize(hyperLinkData);
        }

        Canvas.ForceUpdateCanvases();
        textHeight = m_NewTextRectTransform?.Rect.Height ?? 0f;
        Canvas.ForceUpdateCanvases();
    }

    /// <summary>A link row's text rectangle grows by 5 in height.</summary>
    public void SetHyperLinkTextSize(HyperLinkData hyperLinkData)
    {
        _ = hyperLinkData;
        if (m_NewTextRectTransform is not null)
        {
            m_NewTextRectTransform.SizeDelta += new Vector2(0, 5);
        }
    }

    private static void SetSize(RectTransform? rect, Vector2 size)
    {
        if (rect is not null)
        {
            rect.SizeDelta = size;
        }
    }

    private void SetShown(bool image)
    {
        m_Image?.SceneObject.SetActive(image);
        m_NewText?.SceneObject.SetActive(!image);
    }

    private void SetLinkText(HyperLinkData row)
    {
        var split = HyperLinkMgr.SplitHyperLink(row.msgTex);
        string? shown;
        string? address;
        if (split is not null)
        {
            shown = split[1];
            address = split[0];
        }
        else
        {
            shown = row.msgTex;
            address = row.msgTex;
        }

        m_Content = shown ?? string.Empty;
        if (m_NewText is not null)
        {
            m_NewText.Content = m_Content;
            m_NewText.FontStyle = m_FontStyle;
            m_NewText.Color = m_HyperColor;
        }

        row.url = address ?? string.Empty;
        DebugExtend.LogI(row.msgTex, "TAG:msgTex");
        m_NewMultipleLink?.Open();
    }

    // Link rows get one tap action for their address; every other row takes no taps.
    private void BindTap(HyperLinkData row, int index)
    {
        if (m_NewButton is null)
        {
            return;
        }

        ExtendUtil.RemoveAllButtonAction(m_NewButton);
        if (row.linkType != LinkType.HyperLink)
        {
            m_NewButton.Interactable = false;
            return;
        }

        m_NewButton.Interactable = true;
        var url = row.url;
        ExtendUtil.ButtonAction(m_NewButton, () => OnTap(url, index), useDefaultAudio: true, isScale: false);
    }

    private void OnTap(string url, int index)
    {
        HyperLinkEvents.SendUserEventType(m_sEventType, true);
        DebugExtend.LogI(string.Format(CultureInfo.InvariantCulture, "超链接 ***** {0} 点击的索引 ****** {1} *** 事件::: {2}", url, index, m_sEventType), string.Empty);
        SystemBrowser.OpenURL(url);
    }

    private void FetchImage(HyperLinkData row, int index)
    {
        row.msgTex = HyperLinkSettings.ImageRowUrl;
        var url = row.msgTex;
        _ = SpriteWWWUtil.GetWWWSprite(url + index.ToString(CultureInfo.InvariantCulture), OnPicture, url, m_Image);
    }

    private void OnPicture(Sprite sprite)
    {
        if (m_Image == null)
        {
            return;
        }

        m_Image!.Sprite = sprite;
        m_Image.SetNativeSize();
        var width = m_RectContentWidth;
        var native = m_Image.RectTransform.SizeDelta;
        if (native.X > width && native.X > 0)
        {
            var height = native.Y * width / native.X;
            m_Image.RectTransform.SizeDelta = new Vector2(width, height);
            SetSize(m_RectTransform, new Vector2(width, height));
        }
        else
        {
            SetSize(m_RectTransform, new Vector2(width, native.Y));
        }
    }

    // At the end of the frame the row takes the size of its text.
    private void FollowTextSize() => MainThreadFollowUp.Run(
        async () =>
        {
            await Wait.EndOfFrame();
            if (this && m_RectTransform is not null && m_NewTextRectTransform is not null)
            {
                m_RectTransform.SizeDelta = m_NewTextRectTransform.Rect.Size;
            }
        },
        "row size follow-up");
}
