/*
 * Carries the life cycle of a component: RefreshState compares the enabled flag and the object's
 * active state with the state last announced, then asks the host to invoke Awake, OnEnable or
 * OnDisable. The host reaches the protected methods through Call, CallFrame and the pause, focus
 * and quit calls. LifeCycleMask tells which per-frame methods a type overrides, and the slot
 * properties hold the component's place in the per-frame lists. User code may change the state
 * from inside a callback, so RefreshState sets its flags before invoking and checks them again
 * afterwards.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>
/// A behaviour attached to a scene object. The host calls the life-cycle methods a subclass overrides;
/// ones it does not override cost nothing per frame.
/// </summary>
[DynamicallyAccessedMembers(TemplateTypes.Members)]
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public RectTransform? RectTransform => SceneObject.Transform as RectTransform;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            // Before the component is attached the flag is just stored; a later RefreshState reads
            // it.
            if (SceneObject is not null)
            {
                RefreshState();
            }
        }
    }

    /// <summary>True while the component is enabled on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsEnabledState;

    internal bool Awoken { get; private set; }

    /// <summary>
    /// ComponentList.ForEach skips the component until this is set.
    /// </summary>
    internal bool Started { get; set; }

    /// <summary>
    /// The state last announced, as opposed to _enabled, which is the wish. The two differ while
    /// the object is inactive or destruction is requested.
    /// </summary>
    internal bool IsEnabledState { get; private set; }

    private LifeCycleMask? _mask;

    internal LifeCycleMask Mask => _mask ??= LifeCycleMask.Of(GetType());

    /// <summary>
    /// Index in a ComponentList, which writes it through its delegates; -1 means not listed.
    /// Changing it elsewhere would make Remove clear another component's entry.
    /// </summary>
    internal int UpdateSlot { get; set; } = -1;

    internal int LateUpdateSlot { get; set; } = -1;

    internal int FixedUpdateSlot { get; set; } = -1;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a routine hosted by this component: it runs to its first yield at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        return SceneObject.Host.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        // This marks the routine as done, and the runner drops it at the end of its next Run. Null
        // is ignored, and the routine's owner is not compared with this component.
        routine?.Stop();
    }

    public void StopAllCoroutines()
    {
        SceneObject.Host.Coroutines.StopAll(this);
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    internal override void DestroyNow() => SceneObject.Host.DestroyComponentNow(this);

    /// <summary>
    /// Gives engine code a way into the protected methods, so subclasses need not make them public.
    /// </summary>
    internal void Call(LifeCall call)
    {
        switch (call)
        {
            case LifeCall.Awake:
                Awake();
                break;
            case LifeCall.OnEnable:
                OnEnable();
                break;
            case LifeCall.Start:
                Start();
                break;
            case LifeCall.OnDisable:
                OnDisable();
                break;
            case LifeCall.OnDestroy:
                OnDestroy();
                break;
        }
    }

    internal void CallFrame(LifeCallFrame call)
    {
        switch (call)
        {
            case LifeCallFrame.Update:
                Update();
                break;
            case LifeCallFrame.LateUpdate:
                LateUpdate();
                break;
            case LifeCallFrame.FixedUpdate:
                FixedUpdate();
                break;
        }
    }

    internal void CallPause(bool paused) => OnApplicationPause(paused);

    internal void CallFocus(bool focused) => OnApplicationFocus(focused);

    internal void CallQuit() => OnApplicationQuit();

    /// <summary>Brings the life-cycle state in line with the object's active flag and the enabled flag.</summary>
    internal void RefreshState()
    {
        if (IsDestroyed || SceneObject is null)
        {
            return;
        }

        var host = SceneObject.Host;
        if (!SceneObject.ActiveInHierarchy)
        {
            if (IsEnabledState)
            {
                // The flag is cleared and the host told before user code runs, so an OnDisable
                // that triggers another refresh does not cause a second OnDisable.
                IsEnabledState = false;
                host.OnComponentDisabled(this);
                host.Invoke(this, LifeCall.OnDisable);
            }

            return;
        }

        // Awake waits for the object to be active in the hierarchy but not for the component to be
        // enabled. The flag is set before the call so that a refresh from inside Awake cannot run
        // it twice.
        if (!Awoken)
        {
            Awoken = true;
            host.Invoke(this, LifeCall.Awake);
            // Awake may have destroyed the component or deactivated its object; going on would
            // send OnEnable to something no longer active.
            if (IsDestroyed || !SceneObject.ActiveInHierarchy)
            {
                return;
            }
        }

        // A component waiting to be destroyed counts as disabled, so setting Enabled cannot bring
        // it back.
        var should = _enabled && !IsDestroyRequested;
        if (should == IsEnabledState)
        {
            return;
        }

        IsEnabledState = should;
        if (should)
        {
            host.Invoke(this, LifeCall.OnEnable);
            // OnEnable may disable the component again. The nested refresh has then already
            // handled the disable, and registering here would leave a disabled component on the
            // host's books.
            if (IsEnabledState)
            {
                host.OnComponentEnabled(this);
            }
        }
        else
        {
            host.OnComponentDisabled(this);
            host.Invoke(this, LifeCall.OnDisable);
        }
    }

    /// <summary>
    /// Sets the flags without invoking OnDisable or OnDestroy. From then on RefreshState returns at
    /// once, so callbacks that are still due must be invoked separately.
    /// </summary>
    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        IsEnabledState = false;
    }
}

internal enum LifeCall
{
    Awake,
    OnEnable,
    Start,
    OnDisable,
    OnDestroy,
}

/// <summary>Which per-frame methods a component type overrides, found once per type.</summary>
internal sealed class LifeCycleMask
{
    /// <summary>
    /// Static and so shared by all hosts in the process, which is why access is locked.
    /// </summary>
    private static readonly Dictionary<Type, LifeCycleMask> Cache = new();
    private LifeCycleMask(bool update, bool late, bool fixedUpdate)
    {
        HasUpdate = update;
        HasLateUpdate = late;
        HasFixedUpdate = fixedUpdate;
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasFixedUpdate { get; }

    public static LifeCycleMask Of([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var mask))
            {
                // The generated type table knows them from the build; reflection finds them for any other type.
                var frames = TemplateTypes.FramesOf(type);
                // A negative value means the type is not in the table. Otherwise bit 1 stands for
                // Update, 2 for LateUpdate and 4 for FixedUpdate, so 5 means Update and
                // FixedUpdate.
                mask = frames >= 0
                    ? new LifeCycleMask((frames & 1) != 0, (frames & 2) != 0, (frames & 4) != 0)
                    : Reflected(type);
                Cache[type] = mask;
            }

            return mask;
        }
    }

    internal static LifeCycleMask Reflected(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type) =>
        new(Overrides(type, "Update"), Overrides(type, "LateUpdate"), Overrides(type, "FixedUpdate"));

    private static bool Overrides(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The method must descend from Component's own virtual and be declared further down. An
        // override inherited from a middle class counts; a method that merely hides Update with
        // "new" does not, because its base definition is itself.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
