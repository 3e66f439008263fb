/*
 * Steps a component through the states of its controller, once per frame. Assigning a controller
 * fills one table of floats with the parameters' starting values and enters the default state.
 * Code then writes parameters, and Tick advances the time, takes the first transition whose exit
 * time and conditions are met, clears the triggers it used and enters the target. Play, CrossFade,
 * transitions and the default state all go through Enter, which raises StateEntered. Only names
 * and times are kept here; nothing is drawn or blended.
 */
namespace Engine;

/// <summary>
/// Drives a state machine by named parameters: bools, triggers and floats set by code, transitions with
/// cross-fades, and a current state with its normalised time. Disabled, it holds still.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Bools and triggers are held as 1 or 0 beside the floats. Keys are added only by
    /// ResetToDefaults, so a parameter added to the controller later stays unknown until the next
    /// reset.
    /// </summary>
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    private AnimatorController? _controller;

    public AnimatorController? Controller
    {
        get => _controller;
        // Assigning restarts the machine and drops the values set so far, even when it is the same
        // controller.
        set
        {
            _controller = value;
            ResetToDefaults();
        }
    }

    /// <summary>
    /// Scales state time and cross-fade time alike; at 0 both stand still, yet Tick still tests the
    /// transitions.
    /// </summary>
    public float Speed { get; set; } = 1f;

    public int ParameterCount => _controller?.Parameters.Count ?? 0;

    [TemplateIgnore]
    public IReadOnlyList<AnimatorParameter> Parameters => (IReadOnlyList<AnimatorParameter>?)_controller?.Parameters ?? Array.Empty<AnimatorParameter>();

    /// <summary>The state playing (the target while a cross-fade runs); empty without a controller.</summary>
    public string CurrentState { get; private set; } = string.Empty;

    /// <summary>The state fading out during a cross-fade.</summary>
    public string PreviousState { get; private set; } = string.Empty;

    /// <summary>Passes through the current state (1 = one full length).</summary>
    public float NormalizedTime { get; private set; }

    /// <summary>
    /// PreviousState keeps its name after the fade is over, so this, not that name, tells whether a
    /// fade runs.
    /// </summary>
    public bool IsInTransition => _fadeDuration > 0f && _fadeTime < _fadeDuration;

    /// <summary>0 to 1: how far the running cross-fade is.</summary>
    public float TransitionProgress => _fadeDuration <= 0f ? 1f : Math.Clamp(_fadeTime / _fadeDuration, 0f, 1f);

    /// <summary>
    /// Raised for the default state too, and when Play enters the state already playing.
    /// </summary>
    public event Action<Animator, string>? StateEntered;

    private float _fadeTime;
    private float _fadeDuration;

    public AnimatorParameter GetParameter(int index) => Parameters[index];

    public bool GetBool(string name) => Value(name) != 0f;

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);

    public float GetFloat(string name) => Value(name);

    public void SetFloat(string name, float value) => Set(name, value);

    public void SetTrigger(string name) => Set(name, 1f);

    public void ResetTrigger(string name) => Set(name, 0f);

    /// <summary>Jumps to a state at once.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Enter(stateName, 0f, normalizedTime);

    /// <summary>Moves to a state with a cross-fade of <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration) => Enter(stateName, Math.Max(0f, duration), 0f);

    /// <summary>Advances the machine; called every frame while enabled.</summary>
    public void Tick(float dt)
    {
        if (_controller is null || CurrentState.Length == 0)
        {
            return;
        }

        dt *= Speed;
        var state = _controller.FindState(CurrentState);
        // An unknown state or a length of 0 or less counts as one second, which keeps the division
        // valid. With a length of 2, a step of 0.5 s adds 0.25.
        var length = state is { Length: > 0f } ? state.Length : 1f;
        NormalizedTime += dt / length;
        // A state that does not loop stops at 1. A looping one counts on unwrapped (2.5 is halfway
        // through the third pass), so an exit time of 1.5 is met in the second pass.
        if (state is { Loop: false })
        {
            NormalizedTime = Math.Min(NormalizedTime, 1f);
        }

        if (_fadeDuration > 0f)
        {
            _fadeTime += dt;
        }

        // List order is priority: the first transition that passes wins. A running cross-fade does
        // not hold transitions back.
        foreach (var t in _controller.Transitions)
        {
            // Skipping the current state as a target keeps a "*" transition from restarting its
            // own state every tick while its conditions hold.
            if ((t.From != "*" && t.From != CurrentState) || t.To == CurrentState)
            {
                continue;
            }

            if (t.ExitTime is float exit && NormalizedTime < exit)
            {
                continue;
            }

            // With neither condition nor exit time it would fire on the first tick, so it is never
            // taken.
            if (t.Conditions.Count == 0 && t.ExitTime is null)
            {
                continue;
            }

            if (!ConditionsHold(t))
            {
                continue;
            }

            // Cleared before Enter, because a StateEntered handler may set the same trigger again
            // and that must last.
            ConsumeTriggers(t);
            Enter(t.To, t.Duration, 0f);
            break;
        }
    }

    protected override void Awake()
    {
        // A state entered before Awake, by assigning the controller or by Play, is kept with its
        // parameters.
        if (CurrentState.Length == 0)
        {
            ResetToDefaults();
        }
    }

    protected override void Update() => Tick(Engine.Time.DeltaTime);

    private void ResetToDefaults()
    {
        _values.Clear();
        CurrentState = string.Empty;
        PreviousState = string.Empty;
        NormalizedTime = 0f;
        _fadeDuration = 0f;
        if (_controller is null)
        {
            return;
        }

        // Filled before the default state is entered, so StateEntered handlers can read the
        // parameters. Triggers start unset whatever their Default.
        foreach (var p in _controller.Parameters)
        {
            _values[p.Name] = p.Type == AnimatorParameterType.Trigger ? 0f : p.Default;
        }

        if (_controller.DefaultState.Length > 0)
        {
            Enter(_controller.DefaultState, 0f, 0f);
        }
    }

    private void Enter(string stateName, float fade, float normalizedTime)
    {
        if (_controller?.FindState(stateName) is null)
        {
            EngineLog.Warning($"animator on {SceneObject?.Name}: no state {stateName}");
            return;
        }

        // Entering during a fade makes the state that was fading in the previous one; the older
        // one is dropped.
        PreviousState = CurrentState;
        CurrentState = stateName;
        NormalizedTime = normalizedTime;
        _fadeDuration = fade;
        _fadeTime = 0f;
        // The fields are already set, so handlers see the new state and may call Play themselves.
        // An exception is logged and the change stands.
        try
        {
            StateEntered?.Invoke(this, stateName);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex);
        }
    }

    private float Value(string name)
    {
        if (_values.TryGetValue(name, out var v))
        {
            return v;
        }

        EngineLog.Warning($"animator on {SceneObject?.Name}: no parameter {name}");
        return 0f;
    }

    private void Set(string name, float value)
    {
        if (!_values.ContainsKey(name))
        {
            EngineLog.Warning($"animator on {SceneObject?.Name}: no parameter {name}");
            return;
        }

        _values[name] = value;
    }

    private bool ConditionsHold(AnimatorTransitionDef t)
    {
        foreach (var (name, want) in t.Conditions)
        {
            var p = FindParameter(name);
            if (p is null || !_values.TryGetValue(name, out var have))
            {
                return false;
            }

            // Floats must be strictly greater: 0.5 does not pass a wanted 0.5. Otherwise only zero
            // or non-zero counts, so a wanted 0 asks for an unset bool or trigger.
            var ok = p.Type == AnimatorParameterType.Float ? have > want : (have != 0f) == (want != 0f);
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private AnimatorParameter? FindParameter(string name)
    {
        foreach (var p in _controller!.Parameters)
        {
            if (p.Name == name)
            {
                return p;
            }
        }

        return null;
    }

    private void ConsumeTriggers(AnimatorTransitionDef t)
    {
        foreach (var name in t.Conditions.Keys)
        {
            // Only the triggers named by the transition taken are cleared; others stay set until
            // used or reset.
            if (FindParameter(name) is { Type: AnimatorParameterType.Trigger })
            {
                _values[name] = 0f;
            }
        }
    }
}
