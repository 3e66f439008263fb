/// <summary>Collects the tiles to show, then sizes them by their number and shows them.</summary>
public class RewardItemMgr
{
    public Stack<RewardItem> rewardItemsStack = new();

    /// <summary>Stacks a tile once.</summary>
    public void AddItemData(RewardItem item)
    {
        if (!rewardItemsStack.Contains(item))
        {
            rewardItemsStack.Push(item);
        }
    }

    /// <summary>One tile at its one-tile size, two at their two-tile size, three or more at their three-tile size.</summary>
    public void Show() => SetItemPosition(rewardItemsStack);

    public void SetItemPosition(Stack<RewardItem> items)
    {
        var n = items.Count;
        while (items.Count > 0)
        {
            var item = items.Pop();
            if (item.rectTransform != null)
            {
                item.rectTransform.SizeDelta = n == 1 ? item.oneItemSizeV : n == 2 ? item.twoItemSizeV : item.threeItemSizeV;
            }

            item.Show();
        }

        items.Clear();
    }
}
