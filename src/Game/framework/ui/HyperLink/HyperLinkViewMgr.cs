using Engine;

namespace QuovGame;

/// <summary>Makes and refreshes the row objects of a hyperlink list under its content.</summary>
public class HyperLinkViewMgr
{
    public int totalCount;

    private readonly List<HyperLinkData> m_HyperLinkDatas = new();
    private readonly List<HyperLinkItem> m_hyperLinkItems = new();
    private readonly SceneObject m_Template;
    private readonly Transform m_TransContent;
    private readonly RectTransform m_RectContent;

    public HyperLinkViewMgr(List<HyperLinkData> hyperLinkDatas, SceneObject Item, RectTransform parent)
    {
        m_Template = Item;
        m_TransContent = parent;
        m_RectContent = parent;
        DebugExtend.LogI("初始化", string.Empty);
        DoRefresh(hyperLinkDatas);
    }

    /// <summary>True once the row objects were first made.</summary>
    public bool Init { get; private set; }

    /// <summary>The row objects made so far, in row order.</summary>
    public IReadOnlyList<HyperLinkItem> HyperLinkItems => m_hyperLinkItems;

    /// <summary>The rows after line splitting.</summary>
    public IReadOnlyList<HyperLinkData> HyperLinkDatas => m_HyperLinkDatas;

    /// <summary>Makes one row object per row, then rebuilds the content's layout.</summary>
    public void InitListView(List<HyperLinkData> rows)
    {
        DoRefresh(rows);
        totalCount = m_HyperLinkDatas.Count;
        Init = true;
        for (var i = 0; i < totalCount; i++)
        {
            MakeItem(i);
        }

        m_TransContent.SceneObject.SetActive(false);
        m_TransContent.SceneObject.SetActive(true);
    }

    /// <summary>Sets the existing row objects again (activating them), makes the missing ones and hides the surplus.</summary>
    public void RefreshItem(List<HyperLinkData> rows)
    {
        DoRefresh(rows);
        totalCount = m_HyperLinkDatas.Count;
        for (var i = 0; i < totalCount; i++)
        {
            if (i < m_hyperLinkItems.Count)
            {
                var item = m_hyperLinkItems[i];
                item.SetItemData(m_HyperLinkDatas[i], i);
                if (!item.SceneObject.ActiveSelf)
                {
                    item.SceneObject.SetActive(true);
                }
            }
            else
            {
                MakeItem(i);
            }
        }

        for (var i = totalCount; i < m_hyperLinkItems.Count; i++)
        {
            m_hyperLinkItems[i].SceneObject.SetActive(false);
        }
    }

    /// <summary>Refills the rows: a link row holding "http" becomes one row per line (a link row when the line holds "http", a text row otherwise).</summary>
    public void DoRefresh(List<HyperLinkData> rows)
    {
        var source = rows.ToArray();
        m_HyperLinkDatas.Clear();
        foreach (var row in source)
        {
            if (row.linkType == LinkType.HyperLink && row.msgTex.Contains("http", StringComparison.Ordinal))
            {
                foreach (var line in row.msgTex.Split('\n'))
                {
                    m_HyperLinkDatas.Add(new HyperLinkData
                    {
                        linkType = line.Contains("http", StringComparison.Ordinal) ? LinkType.HyperLink : LinkType.Text,
                        msgTex = line,
                    });
                }
            }
            else
            {
                m_HyperLinkDatas.Add(row);
            }
        }
    }

    public HyperLinkData? GetItemData(int index) => index >= 0 && index < m_HyperLinkDatas.Count ? m_HyperLinkDatas[index] : null;

    /// <summary>Deactivates every row object.</summary>
    public void CloseView()
    {
        foreach (var item in m_hyperLinkItems)
        {
            item.SceneObject.SetActive(false);
        }
    }

    private void MakeItem(int index)
    {
        var obj = Template.Instantiate(m_Template, m_TransContent.SceneObject);
        obj.SetActive(true);
        var item = obj.GetComponent<HyperLinkItem>() ?? obj.AddComponent<HyperLinkItem>();
        item.m_RectContentWidth = m_RectContent.Rect.Width;
        item.Prepare();
        item.SetItemData(m_HyperLinkDatas[index], index);
        m_hyperLinkItems.Add(item);
    }
}
