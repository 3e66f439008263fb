/*
 * Shows a long list with few scene objects by building rows just for the items near the viewport.
 * InitListView takes templates from the content's children, SetListItemCount sizes the height
 * table, and Refresh does the main work: it measures shown rows, sizes the content, finds the
 * visible range, recycles and requests rows, then places them. LateUpdate repeats Refresh, so
 * scrolling and changed row heights are picked up without events. The provider is asked for rows
 * when the range differs from the remembered _firstShown to _lastShown, which RecycleAll resets.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A vertical list of any length over a <see cref="ScrollRect"/> that makes only the rows it shows: the row
/// provider returns a row for an item index (taken from <see cref="NewListViewItem"/>), rows that scroll out
/// go back to a pool per template. Row templates are the content's children when the list is set up; they
/// are switched off and copied. Each row keeps the height its provider left it at.
/// </summary>
public sealed class LoopListView : Component
{
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stack<LoopListViewItem>> _pools = new(StringComparer.Ordinal);
    /// <summary>
    /// In the order the rows were added, which need not be item order: scrolling up from items 5-8
    /// to 4-8 appends 4 at the end.
    /// </summary>
    private readonly List<LoopListViewItem> _shown = new();
    /// <summary>
    /// One entry per item: the height last measured for it, or -1 while unmeasured, when Height
    /// falls back to _defaultHeight.
    /// </summary>
    private readonly List<float> _heights = new();
    private Func<LoopListView, int, LoopListViewItem?>? _provider;
    private float _defaultHeight = 100f;
    /// <summary>
    /// Range last filled, extra rows included. The pair -1 and -2 is the empty range, so after a
    /// reset any real range counts as changed.
    /// </summary>
    private int _firstShown = -1;
    private int _lastShown = -2;

    public ScrollRect? ScrollRect => GetComponent<ScrollRect>();

    public RectTransform? Content => ScrollRect?.Content;

    /// <summary>Space between rows.</summary>
    public float ItemPadding { get; set; }

    /// <summary>Rows made beyond the visible area at each end.</summary>
    public int ExtraRows { get; set; } = 1;

    public bool ListViewInited { get; private set; }

    public int ItemTotalCount { get; private set; }

    public int ShownItemCount => _shown.Count;

    public IReadOnlyList<LoopListViewItem> ShownItems => _shown;

    /// <summary>Sets the list up with <paramref name="itemTotalCount"/> items and the row provider.</summary>
    public void InitListView(int itemTotalCount, Func<LoopListView, int, LoopListViewItem?> onGetItemByIndex)
    {
        if (ListViewInited)
        {
            EngineLog.Warning($"list view {SceneObject.Path} is set up already");
            return;
        }

        var content = Content;
        if (content is null)
        {
            EngineLog.Error($"list view {SceneObject.Path} has no scroll view content");
            return;
        }

        // Must be set before SetListItemCount runs below, since Refresh returns at once without a
        // provider.
        _provider = onGetItemByIndex;
        foreach (var child in content.SceneObject.Children.ToArray())
        {
            if (child.GetComponent<LoopListViewItem>() is not null && _templates.ContainsValue(child))
            {
                continue;
            }

            _templates[child.Name] = child;
            if (child.RectTransform is { } rt && _templates.Count == 1)
            {
                // Stands in for rows not yet measured. The floor of 1 matters: with zero-high rows
                // and no padding, the whole list would count as visible and be requested.
                _defaultHeight = MathF.Max(1, rt.Rect.Height);
            }

            child.SetActive(false);
        }

        // With anchor and pivot at the top edge, the content grows downwards and its anchored Y is
        // the distance scrolled from the top, which Refresh reads as scrollY.
        content.AnchorMin = new Vector2(content.AnchorMin.X, 1);
        content.AnchorMax = new Vector2(content.AnchorMax.X, 1);
        content.Pivot = new Vector2(content.Pivot.X, 1);
        ListViewInited = true;
        SetListItemCount(itemTotalCount, true);
    }

    /// <summary>A row made from the named template: a pooled one when there is one.</summary>
    public LoopListViewItem? NewListViewItem(string templateName)
    {
        if (!_templates.TryGetValue(templateName, out var template))
        {
            EngineLog.Error($"list view {SceneObject.Path} has no row template {templateName}");
            return null;
        }

        if (_pools.TryGetValue(templateName, out var pool) && pool.Count > 0)
        {
            // A pooled row keeps the state and height of its last use, so the provider has to fill
            // it again.
            var reused = pool.Pop();
            reused.SceneObject.SetActive(true);
            return reused;
        }

        var copy = Template.Instantiate(template, Content!.SceneObject);
        copy.SetActive(true);
        var item = copy.GetComponent<LoopListViewItem>() ?? copy.AddComponent<LoopListViewItem>();
        // Recycle uses this name as the pool key, so the row returns to its own template's pool.
        item.ItemPrefabName = templateName;
        item.ParentListView = this;
        return item;
    }

    /// <summary>Changes the item count; rows are made again, from the top when <paramref name="resetPos"/>.</summary>
    public void SetListItemCount(int itemCount, bool resetPos = true)
    {
        // Heights of remaining items are kept: going from 5 to 8 items keeps entries 0-4 and adds
        // three of -1. A negative count becomes 0.
        ItemTotalCount = Math.Max(0, itemCount);
        while (_heights.Count < ItemTotalCount)
        {
            _heights.Add(-1);
        }

        if (_heights.Count > ItemTotalCount)
        {
            _heights.RemoveRange(ItemTotalCount, _heights.Count - ItemTotalCount);
        }

        // Needed even when the count is unchanged, because it also clears the remembered range and
        // so makes Refresh ask the provider again.
        RecycleAll();
        if (resetPos && Content is { } c)
        {
            c.AnchoredPosition = new Vector2(c.AnchoredPosition.X, 0);
            ScrollRect?.StopMovement();
        }

        Refresh();
    }

    /// <summary>Asks the provider again for every shown row.</summary>
    public void RefreshAllShownItem()
    {
        RecycleAll();
        Refresh();
    }

    public void RefreshItemByItemIndex(int index)
    {
        var row = GetShownItemByItemIndex(index);
        if (row is null)
        {
            return;
        }

        _shown.Remove(row);
        Recycle(row);
        Refresh();
    }

    public LoopListViewItem? GetShownItemByItemIndex(int index)
    {
        foreach (var r in _shown)
        {
            if (r.ItemIndex == index)
            {
                return r;
            }
        }

        return null;
    }

    /// <summary>Scrolls so that item <paramref name="index"/> starts <paramref name="offset"/> below the top.</summary>
    public void MovePanelToItemIndex(int index, float offset = 0)
    {
        if (Content is not { } c || ItemTotalCount == 0)
        {
            return;
        }

        index = Math.Clamp(index, 0, ItemTotalCount - 1);
        // Unmeasured rows above make this an estimate. With 100-high rows, padding 10, index 3 and
        // offset 20 it gives 330 - 20 = 310. Only the top end is limited here.
        c.AnchoredPosition = new Vector2(c.AnchoredPosition.X, MathF.Max(0, Top(index) - offset));
        ScrollRect?.StopMovement();
        Refresh();
    }

    protected override void LateUpdate()
    {
        if (ListViewInited)
        {
            Refresh();
        }
    }

    private float Height(int i) => _heights[i] >= 0 ? _heights[i] : _defaultHeight;

    /// <summary>
    /// Walks the items before the index, so its cost grows with the index.
    /// </summary>
    private float Top(int index)
    {
        var y = 0f;
        for (var i = 0; i < index; i++)
        {
            y += Height(i) + ItemPadding;
        }

        return y;
    }

    private void Refresh()
    {
        var content = Content;
        var scroll = ScrollRect;
        if (content is null || scroll is null || _provider is null)
        {
            return;
        }

        // Heights of shown rows may have changed since they were placed.
        foreach (var r in _shown)
        {
            if (r.ItemIndex >= 0 && r.ItemIndex < _heights.Count)
            {
                _heights[r.ItemIndex] = r.CachedRectTransform.Rect.Height;
            }
        }

        var total = 0f;
        for (var i = 0; i < ItemTotalCount; i++)
        {
            // Padding counts between rows only: three 100-high rows with padding 10 give 320.
            total += Height(i) + (i > 0 ? ItemPadding : 0);
        }

        content.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, total);
        var viewHeight = scroll.Viewport.Rect.Height;
        var scrollY = content.AnchoredPosition.Y;

        var first = -1;
        var last = -2;
        var y = 0f;
        for (var i = 0; i < ItemTotalCount; i++)
        {
            var h = Height(i);
            // Equality counts, so a row that just touches an edge is included. With 100-high rows,
            // no padding, scrollY 250 and a 300-high view, items 2 to 5 match; one extra row at
            // each end makes it 1 to 6.
            if (y + h >= scrollY && y <= scrollY + viewHeight)
            {
                if (first < 0)
                {
                    first = i;
                }

                last = i;
            }

            y += h + ItemPadding;
        }

        if (first >= 0)
        {
            first = Math.Max(0, first - ExtraRows);
            last = Math.Min(ItemTotalCount - 1, last + ExtraRows);
        }

        if (first != _firstShown || last != _lastShown)
        {
            // Rows are recycled before new ones are requested, so the provider can reuse them in
            // the same pass. Going backwards keeps the indexes valid across RemoveAt.
            for (var i = _shown.Count - 1; i >= 0; i--)
            {
                var r = _shown[i];
                if (r.ItemIndex < first || r.ItemIndex > last)
                {
                    _shown.RemoveAt(i);
                    Recycle(r);
                }
            }

            for (var i = first; i >= 0 && i <= last; i++)
            {
                if (GetShownItemByItemIndex(i) is not null)
                {
                    continue;
                }

                LoopListViewItem? row = null;
                // A provider that throws is treated like one that returns null, so the other rows
                // still get built.
                try
                {
                    row = _provider(this, i);
                }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex);
                }

                // The item stays empty until the range changes or RecycleAll runs.
                if (row is null)
                {
                    continue;
                }

                row.ItemIndex = i;
                row.ParentListView = this;
                _shown.Add(row);
                // Measured at once so the placing below uses the real height; the content's total
                // size picks it up on the next Refresh.
                _heights[i] = row.CachedRectTransform.Rect.Height;
            }

            _firstShown = first;
            _lastShown = last;
        }

        // Place rows top to bottom.
        foreach (var r in _shown)
        {
            var rt = r.CachedRectTransform;
            rt.AnchorMin = new Vector2(rt.AnchorMin.X, 1);
            rt.AnchorMax = new Vector2(rt.AnchorMax.X, 1);
            rt.Pivot = new Vector2(rt.Pivot.X, 1);
            // Y points up from the top edge, hence the minus: item 3 with 100-high rows and
            // padding 10 sits at -330.
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -Top(r.ItemIndex));
        }
    }

    private void RecycleAll()
    {
        foreach (var r in _shown)
        {
            Recycle(r);
        }

        _shown.Clear();
        _firstShown = -1;
        _lastShown = -2;
    }

    private void Recycle(LoopListViewItem row)
    {
        row.ItemIndex = -1;
        if (row.SceneObject.IsDestroyed)
        {
            return;
        }

        row.SceneObject.SetActive(false);
        if (!_pools.TryGetValue(row.ItemPrefabName, out var pool))
        {
            pool = new Stack<LoopListViewItem>();
            _pools[row.ItemPrefabName] = pool;
        }

        // A row pushed twice could be handed out for two items at once.
        if (!pool.Contains(row))
        {
            pool.Push(row);
        }
    }
}
