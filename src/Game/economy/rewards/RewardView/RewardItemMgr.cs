/// <summary>Collects the tiles to show, then sizes them by their number and shows them.</summary>
public class RewardItemMgr
{
    public Stack<RewardItem> rewardItemsStack = new();

    /// <summary>Fills and stacks the tile for a non-zero whole amount; an amount whose text is not a whole number shows nothing.</summary>
    public void AddAmount(object reward, RewardItem? item, string tag)
    {
        if (item is null)
        {
            return;
        }

        var text = System.Convert.ToString(reward, System.Globalization.CultureInfo.InvariantCulture);
        if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var amount))
        {
            QuovGame.DebugExtend.LogI("amount is not a whole number: " + text, tag);
            return;
        }

        if (amount != 0)
        {
            item.RefreshData(amount);
            AddItemData(item);
        }
    }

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
