using Engine;

namespace QuovGame;

/// <summary>One row of option buttons; its buttons are reused, never destroyed.</summary>
public class TiXianItems : Component
{
    public SceneObject? m_Item;
    public List<TiXianBtnItem> m_TIXianBtnItems = new();

    public void HideAll()
    {
        foreach (var child in SceneObject.Children)
        {
            child.SetActive(false);
        }
    }

    /// <summary>The first hidden button of the row, or a new one from the button template.</summary>
    public TiXianBtnItem TakeButton()
    {
        foreach (var button in m_TIXianBtnItems)
        {
            if (!button.SceneObject.ActiveSelf)
            {
                return button;
            }
        }

        var made = Template.Instantiate(m_Item!, SceneObject);
        made.Name = m_Item!.Name + m_TIXianBtnItems.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var item = made.GetComponent<TiXianBtnItem>() ?? made.AddComponent<TiXianBtnItem>();
        m_TIXianBtnItems.Add(item);
        return item;
    }
}
