/*
 * Keeps one optional action per pointer event and invokes it when the matching handler is called.
 * The Register methods fill the slots, the Remove methods empty them, and an empty slot makes its
 * event do nothing.
 */
using Engine;
using Engine.EventSystems;

namespace QuovGame.UI;

/// <summary>Forwards pointer click, down, enter and exit to plain actions.</summary>
public class UIEventAction : Component, IPointerClickHandler, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Action? PointerClickAction;

    public Action? PointerDownAction;

    public Action? PointerEnterAction;

    public Action? PointerExitAction;

    /// <summary>
    /// Assignment replaces the earlier action, so a second registration drops the first instead of
    /// adding to it.
    /// </summary>
    public void RegisterClickListener(Action action) => PointerClickAction = action;

    public void RegisterClickDownListener(Action action) => PointerDownAction = action;

    public void RegisterClickEnterListener(Action action) => PointerEnterAction = action;

    public void RegisterClickExitListener(Action action) => PointerExitAction = action;

    public void RemoveClickListener() => PointerClickAction = null;

    public void RemoveClickDownListener() => PointerDownAction = null;

    public void RemoveClickEnterListener() => PointerEnterAction = null;

    public void RemoveClickExitListener() => PointerExitAction = null;

    /// <summary>
    /// The event data is not passed on, so an action cannot learn the pointer position from here.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData) => PointerClickAction?.Invoke();

    public void OnPointerDown(PointerEventData eventData) => PointerDownAction?.Invoke();

    public void OnPointerEnter(PointerEventData eventData) => PointerEnterAction?.Invoke();

    public void OnPointerExit(PointerEventData eventData) => PointerExitAction?.Invoke();
}
