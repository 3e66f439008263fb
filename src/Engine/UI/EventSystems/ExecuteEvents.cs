/*
 * Delivers an event to handler components, chosen by the interface they implement. Execute serves
 * one object; ExecuteHierarchy climbs the parents until Execute reports a handler; GetEventHandler
 * makes the same climb with CanHandleEvent and sends nothing. The static fields hold the function
 * that calls each interface's method, so a caller picks the event by passing one of them. No state
 * is kept between calls.
 */
namespace Engine.EventSystems;

/// <summary>Sends events to the components of an object that implement a handler interface.</summary>
public static class ExecuteEvents
{
    /// <summary>
    /// Joins a handler interface to the method to call on it; the event data comes in as the base
    /// type for all kinds.
    /// </summary>
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    /// <summary>
    /// Pointer events cast their data, so they must be sent with a PointerEventData. Anything else
    /// throws inside Execute, which logs it. The lambdas capture nothing and are shared by all
    /// senders.
    /// </summary>
    public static readonly EventFunction<IPointerEnterHandler> PointerEnterHandler = static (h, e) => h.OnPointerEnter((PointerEventData)e);
    public static readonly EventFunction<IPointerExitHandler> PointerExitHandler = static (h, e) => h.OnPointerExit((PointerEventData)e);
    public static readonly EventFunction<IPointerDownHandler> PointerDownHandler = static (h, e) => h.OnPointerDown((PointerEventData)e);
    public static readonly EventFunction<IPointerUpHandler> PointerUpHandler = static (h, e) => h.OnPointerUp((PointerEventData)e);
    public static readonly EventFunction<IPointerClickHandler> PointerClickHandler = static (h, e) => h.OnPointerClick((PointerEventData)e);
    public static readonly EventFunction<IInitializePotentialDragHandler> InitializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag((PointerEventData)e);
    public static readonly EventFunction<IBeginDragHandler> BeginDragHandler = static (h, e) => h.OnBeginDrag((PointerEventData)e);
    public static readonly EventFunction<IDragHandler> DragHandler = static (h, e) => h.OnDrag((PointerEventData)e);
    public static readonly EventFunction<IEndDragHandler> EndDragHandler = static (h, e) => h.OnEndDrag((PointerEventData)e);
    public static readonly EventFunction<IDropHandler> DropHandler = static (h, e) => h.OnDrop((PointerEventData)e);
    public static readonly EventFunction<IScrollHandler> ScrollHandler = static (h, e) => h.OnScroll((PointerEventData)e);
    /// <summary>
    /// Selection, submit and cancel events take the base type without a cast, since a selection may
    /// change from code with no pointer involved.
    /// </summary>
    public static readonly EventFunction<ISelectHandler> SelectHandler = static (h, e) => h.OnSelect(e);
    public static readonly EventFunction<IDeselectHandler> DeselectHandler = static (h, e) => h.OnDeselect(e);
    public static readonly EventFunction<IUpdateSelectedHandler> UpdateSelectedHandler = static (h, e) => h.OnUpdateSelected(e);
    public static readonly EventFunction<ISubmitHandler> SubmitHandler = static (h, e) => h.OnSubmit(e);
    public static readonly EventFunction<ICancelHandler> CancelHandler = static (h, e) => h.OnCancel(e);

    /// <summary>Calls <paramref name="functor"/> on every enabled component of <paramref name="target"/> implementing <typeparamref name="T"/>; true when there was one.</summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData eventData, EventFunction<T> functor)
        where T : class, IEventSystemHandler
    {
        // Null is accepted so that callers can pass on a raycast that hit nothing without testing
        // it first.
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return false;
        }

        var list = target.ComponentList;
        var handled = false;
        // Count is read on each pass because a handler may add or remove components on its own
        // object.
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not T handler || !list[i].IsActiveAndEnabled)
            {
                continue;
            }

            // Set before the call, so a handler that throws still counts as having handled the
            // event and ExecuteHierarchy doesn't climb past it.
            handled = true;
            try
            {
                functor(handler, eventData);
            }
            catch (Exception ex)
            {
                // One failing handler is logged and the remaining components still get the event.
                EngineLog.Exception(ex);
            }

            // A handler may destroy its own object; the components after it are then skipped.
            if (target.IsDestroyed)
            {
                break;
            }
        }

        return handled;
    }

    /// <summary>Sends the event to the first object from <paramref name="root"/> upwards that handles it; that object, or null.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, BaseEventData eventData, EventFunction<T> functor)
        where T : class, IEventSystemHandler
    {
        // With a scroll event on a list row that has no scroll handler, the climb goes row,
        // content, viewport and ends at the scroll view if that handles it; its parents hear
        // nothing.
        for (var o = root; o is not null; o = o.Parent)
        {
            if (Execute(o, eventData, functor))
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>The first object from <paramref name="root"/> upwards with an enabled handler of <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root)
        where T : class, IEventSystemHandler
    {
        // Used to learn who would take an event before it is sent, as when press and release are
        // compared for a click.
        for (var o = root; o is not null; o = o.Parent)
        {
            if (CanHandleEvent<T>(o))
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>
    /// Only answers whether a handler is there. Activity is tested on each component, so a disabled
    /// handler doesn't count and the climb goes on to the parent.
    /// </summary>
    public static bool CanHandleEvent<T>(SceneObject? go)
        where T : class, IEventSystemHandler
    {
        if (go is null || go.IsDestroyed)
        {
            return false;
        }

        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T && list[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }
}
