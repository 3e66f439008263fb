namespace QuovGame.Internal;

/// <summary>Collects the lines to show, then shows them all sized for their number.</summary>
public sealed class InternalRewardItemMgr
{
    private readonly List<InternalRewardItem> _items = new();

    public int Count => _items.Count;

    public void AddItemData(InternalRewardItem item)
    {
        if (!_items.Contains(item))
        {
            _items.Add(item);
        }
    }

    public void Show()
    {
        var count = _items.Count;
        foreach (var item in _items)
        {
            item.Show(count);
        }

        _items.Clear();
    }
}
