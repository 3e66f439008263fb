/*
 * Runs the layout pass over registered controllers. RunLayout sorts them by depth, then makes four
 * sweeps: widths gathered backwards through the list, widths set forwards, then the same for
 * heights. Both sweep directions depend on the order SortLayout leaves. A controller that is
 * inactive stays registered but is skipped.
 */
namespace Engine.UI;

public sealed partial class UISystem
{
    /// <summary>
    /// Parallel to _layoutDepth: index i in both means the same controller, so every add, remove
    /// and move must touch both lists.
    /// </summary>
    private readonly List<Component> _layout = new();
    private readonly List<int> _layoutDepth = new();
    private bool _inLayout;

    internal void AddLayoutController(Component c)
    {
        if (!_layout.Contains(c))
        {
            _layout.Add(c);
            // The 0 only keeps the lists the same length; SortLayout computes the real key before
            // each pass.
            _layoutDepth.Add(0);
        }
    }

    internal void RemoveLayoutController(Component c)
    {
        var i = _layout.IndexOf(c);
        if (i >= 0)
        {
            _layout.RemoveAt(i);
            _layoutDepth.RemoveAt(i);
        }
    }

    /// <summary>
    /// The layout pass over every enabled layout group and size fitter: sizes are gathered from the deepest
    /// up and set from the top down, first horizontally, then vertically (heights of wrapped text depend on widths).
    /// </summary>
    public void RunLayout()
    {
        // A call made from inside a layout callback returns at once instead of starting a nested
        // pass.
        if (_inLayout || _layout.Count == 0)
        {
            return;
        }

        _inLayout = true;
        try
        {
            SortLayout();
            // Read once, so a controller appended by a callback waits for the next pass.
            var n = _layout.Count;
            for (var i = n - 1; i >= 0; i--)
            {
                if (_layout[i].IsActiveAndEnabled && _layout[i] is ILayoutElement e)
                {
                    e.CalculateLayoutInputHorizontal();
                }
            }

            for (var i = 0; i < n; i++)
            {
                if (_layout[i].IsActiveAndEnabled && _layout[i] is ILayoutController c)
                {
                    c.SetLayoutHorizontal();
                }
            }

            for (var i = n - 1; i >= 0; i--)
            {
                if (_layout[i].IsActiveAndEnabled && _layout[i] is ILayoutElement e)
                {
                    e.CalculateLayoutInputVertical();
                }
            }

            for (var i = 0; i < n; i++)
            {
                if (_layout[i].IsActiveAndEnabled && _layout[i] is ILayoutController c)
                {
                    c.SetLayoutVertical();
                }
            }
        }
        catch (Exception ex)
        {
            // The first exception ends the whole pass, remaining sweeps included; the flag is
            // cleared all the same, so the next pass can run.
            EngineLog.Exception(ex);
        }
        finally
        {
            _inLayout = false;
        }
    }

    /// <summary>Shallow first; on one object the size fitter before the group.</summary>
    private void SortLayout()
    {
        for (var i = 0; i < _layout.Count; i++)
        {
            var d = 0;
            for (var p = _layout[i].SceneObject.Parent; p is not null; p = p.Parent)
            {
                d++;
            }

            // Two slots per depth. At depth 2 a fitter gets 4 and a group 5, while anything at
            // depth 3 gets at least 6.
            _layoutDepth[i] = (d * 2) + (_layout[i] is ILayoutSelfController ? 0 : 1);
        }

        for (var i = 1; i < _layout.Count; i++)
        {
            var item = _layout[i];
            var key = _layoutDepth[i];
            var j = i - 1;
            while (j >= 0 && _layoutDepth[j] > key)
            {
                _layout[j + 1] = _layout[j];
                _layoutDepth[j + 1] = _layoutDepth[j];
                j--;
            }

            _layout[j + 1] = item;
            _layoutDepth[j + 1] = key;
        }
    }
}
