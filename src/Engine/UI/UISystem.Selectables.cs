/*
 * Holds the registered selectables without duplicates; the layout stage has each one refresh its
 * state before fades advance and layout runs.
 */
namespace Engine.UI;

public sealed partial class UISystem
{
    private readonly List<Selectable> _selectables = new();

    internal void AddSelectable(Selectable s)
    {
        if (!_selectables.Contains(s))
        {
            _selectables.Add(s);
        }
    }

    internal void RemoveSelectable(Selectable s) => _selectables.Remove(s);

    /// <summary>Catches interactable changes made by canvas groups.</summary>
    private void RefreshSelectables()
    {
        for (var i = 0; i < _selectables.Count; i++)
        {
            _selectables[i].RefreshState(false);
        }
    }
}
