/*
 * Lets code listen to an object's events without writing a handler class. Each handler method
 * passes its data to Run, which invokes the entries of the matching kind in list order. Because
 * the component implements all these interfaces, ExecuteEvents counts it as a handler even when no
 * entry matches: events sent up the hierarchy stop at its object, and a press on or below it can
 * pick it as the drag target.
 */
namespace Engine.EventSystems;

public enum EventTriggerType
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
    Drag,
    Drop,
    Scroll,
    UpdateSelected,
    Select,
    Deselect,
    Move,
    InitializePotentialDrag,
    BeginDrag,
    EndDrag,
    Submit,
    Cancel,
}

/// <summary>Receives every event and runs the entries registered for its kind.</summary>
public class EventTrigger : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler, IUpdateSelectedHandler,
    ISelectHandler, IDeselectHandler, ISubmitHandler, ICancelHandler
{
    public sealed class TriggerEvent : Engine.UI.UIEvent<BaseEventData>
    {
    }

    public sealed class Entry
    {
        /// <summary>
        /// An entry made without a kind listens for clicks.
        /// </summary>
        public EventTriggerType EventID { get; set; } = EventTriggerType.PointerClick;

        public TriggerEvent Callback { get; set; } = new();
    }

    /// <summary>
    /// Open to callers, who may add entries directly, so one kind can occur more than once.
    /// </summary>
    public List<Entry> Triggers { get; } = new();

    /// <summary>Adds a listener for one kind of event (making its entry when there is none).</summary>
    public void AddListener(EventTriggerType kind, Action<BaseEventData> listener)
    {
        // Only the first entry of the kind gets the listener, so repeated calls share one entry
        // instead of adding duplicates.
        foreach (var e in Triggers)
        {
            if (e.EventID == kind)
            {
                e.Callback.AddListener(listener);
                return;
            }
        }

        var entry = new Entry { EventID = kind };
        entry.Callback.AddListener(listener);
        Triggers.Add(entry);
    }

    /// <summary>
    /// The handlers are virtual; an override that doesn't call the base method keeps the entries of
    /// that kind from running.
    /// </summary>
    public virtual void OnPointerEnter(PointerEventData eventData) => Run(EventTriggerType.PointerEnter, eventData);

    public virtual void OnPointerExit(PointerEventData eventData) => Run(EventTriggerType.PointerExit, eventData);

    public virtual void OnPointerDown(PointerEventData eventData) => Run(EventTriggerType.PointerDown, eventData);

    public virtual void OnPointerUp(PointerEventData eventData) => Run(EventTriggerType.PointerUp, eventData);

    public virtual void OnPointerClick(PointerEventData eventData) => Run(EventTriggerType.PointerClick, eventData);

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Run(EventTriggerType.InitializePotentialDrag, eventData);

    public virtual void OnBeginDrag(PointerEventData eventData) => Run(EventTriggerType.BeginDrag, eventData);

    public virtual void OnDrag(PointerEventData eventData) => Run(EventTriggerType.Drag, eventData);

    public virtual void OnEndDrag(PointerEventData eventData) => Run(EventTriggerType.EndDrag, eventData);

    public virtual void OnDrop(PointerEventData eventData) => Run(EventTriggerType.Drop, eventData);

    public virtual void OnScroll(PointerEventData eventData) => Run(EventTriggerType.Scroll, eventData);

    public virtual void OnUpdateSelected(BaseEventData eventData) => Run(EventTriggerType.UpdateSelected, eventData);

    public virtual void OnSelect(BaseEventData eventData) => Run(EventTriggerType.Select, eventData);

    public virtual void OnDeselect(BaseEventData eventData) => Run(EventTriggerType.Deselect, eventData);

    public virtual void OnSubmit(BaseEventData eventData) => Run(EventTriggerType.Submit, eventData);

    public virtual void OnCancel(BaseEventData eventData) => Run(EventTriggerType.Cancel, eventData);

    /// <summary>
    /// Runs all entries of the kind, duplicates included, and does nothing when there is none.
    /// </summary>
    private void Run(EventTriggerType kind, BaseEventData data)
    {
        // An index loop lets a listener add entries while it runs, where foreach would throw. An
        // entry added for the same kind is reached in this same pass.
        for (var i = 0; i < Triggers.Count; i++)
        {
            if (Triggers[i].EventID == kind)
            {
                Triggers[i].Callback.Invoke(data);
            }
        }
    }
}
