using Engine.EventSystems;

/// <summary>An event trigger that, after its own click entries, runs one click action with fixed arguments.</summary>
public class SpriteButtonBase : EventTrigger
{
    public Action<PointerEventData, object[]?>? ClickActionFun;

    public object[]? objs;

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        ClickActionFun?.Invoke(eventData, objs);
    }

    public void SetClickListener(Action<PointerEventData, object[]?> action, object[]? objects)
    {
        ClickActionFun = action;
        objs = objects;
    }
}
