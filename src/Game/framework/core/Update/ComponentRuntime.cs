using Engine;

namespace QuovGame;

/// <summary>Turns the engine's frame, fixed-step, late, GUI and quit moments into callback fields; also hosts routines.</summary>
public sealed class ComponentRuntime : SceneSingletonAutoAdd<ComponentRuntime>
{
    public CallBack? OnUpdate;

    /// <summary>Every frame after <see cref="OnUpdate"/>, with the frame's duration in seconds.</summary>
    public CallBack<float>? OnUpdateExpend;

    public CallBack? OnFixedUpdate;

    public CallBack? OnLateUpdate;

    /// <summary>Every GUI pass (the engine's draw stage).</summary>
    public CallBack? OnGUIUpdate;

    /// <summary>Every gizmo drawing pass; the engine has no editor, so it is never called.</summary>
    public CallBack? OnDrawGizmosUpdate;

    public CallBack? OnApplicationExit;

    private Action? _gui;

    protected override void OnEnable()
    {
        _gui ??= OnGUI;
        SceneObject.Host.AddStage(FrameStage.Draw, _gui);
    }

    protected override void OnDisable()
    {
        if (_gui is not null)
        {
            SceneObject.Host.RemoveStage(FrameStage.Draw, _gui);
        }
    }

    protected override void Update()
    {
        OnUpdate?.Invoke();
        OnUpdateExpend?.Invoke(Time.DeltaTime);
    }

    protected override void FixedUpdate() => OnFixedUpdate?.Invoke();

    protected override void LateUpdate() => OnLateUpdate?.Invoke();

    protected override void OnApplicationQuit() => OnApplicationExit?.Invoke();

    private void OnGUI() => OnGUIUpdate?.Invoke();
}
