using Engine;

namespace QuovGame;

/// <summary>A component in the ordered update list of <see cref="ComponentManager"/> while it is enabled; lower <see cref="callLevel"/> runs earlier.</summary>
public abstract class ComponentExtend : Component
{
    public int callLevel = 1;

    public void UpdateEx() => OnUpdate();

    public void FixedUpdateEx() => OnFixedUpdate();

    public void LateUpdateEx() => OnLateUpdate();

    public void OnGUIEx() => OnGUIUpdate();

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnFixedUpdate()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    protected virtual void OnGUIUpdate()
    {
    }

    protected override void OnEnable() => ComponentManager.Add(this);

    protected override void OnDisable() => ComponentManager.Remove(this);
}
