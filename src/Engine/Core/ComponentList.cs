/*
 * Holds components in the order they were added, each knowing its own index through the slot
 * delegates, so Add can refuse duplicates and Remove needs no search. ForEach walks the list while
 * user code may add or remove entries; indices therefore stay fixed until the pass ends, and
 * Compact then closes the gaps and rewrites the slots.
 */
namespace Engine;

/// <summary>
/// Components called every frame; removals during iteration leave a hole that is compacted afterwards,
/// additions during iteration wait for the next pass.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component?> _items = new();
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;
    private int _holes;
    private bool _iterating;

    public ComponentList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _items.Count - _holes;

    public void Add(Component c)
    {
        if (_getSlot(c) >= 0)
        {
            return;
        }

        _setSlot(c, _items.Count);
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        var slot = _getSlot(c);
        if (slot < 0)
        {
            return;
        }

        _setSlot(c, -1);
        // Taking out the last entry moves nothing, so it needs no hole unless a pass is running.
        if (_iterating || slot != _items.Count - 1)
        {
            _items[slot] = null;
            _holes++;
        }
        else
        {
            _items.RemoveAt(slot);
        }

        // Outside a pass, holes may reach a quarter of the list: with 8 entries, two stay and the
        // third compacts.
        if (!_iterating && _holes > 0 && _holes > _items.Count / 4)
        {
            Compact();
        }
    }

    public void ForEach(EngineHost host, LifeCallFrame call)
    {
        _iterating = true;
        // The count is fixed here, so components added by a callback are not visited in this pass.
        var count = _items.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _items[i];
            if (c is null || !c.Started)
            {
                continue;
            }

            host.InvokeFrame(c, call);
        }

        _iterating = false;
        if (_holes > 0)
        {
            Compact();
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var c = _items[read];
            if (c is null)
            {
                continue;
            }

            // Entries move down in order, so the call order survives.
            _items[write] = c;
            _setSlot(c, write);
            write++;
        }

        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}

internal enum LifeCallFrame
{
    Update,
    LateUpdate,
    FixedUpdate,
}
