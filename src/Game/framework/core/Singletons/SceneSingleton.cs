using Engine;

namespace QuovGame;

/// <summary>A scene component that registers itself when the engine creates it.</summary>
public abstract class SceneSingleton<T> : Component
    where T : SceneSingleton<T>
{
    protected static T? instance;

    static SceneSingleton() => StaticState.Register(static () => instance = null);

    /// <summary>The registered component, or null before it was created and after it was destroyed.</summary>
    public static T? Inst
    {
        get => instance;
        set => instance = value;
    }

    /// <summary>Registers this component unless another one is registered already.</summary>
    protected override void Awake()
    {
        if (instance == null)
        {
            instance = (T)this;
        }
    }

    /// <summary>Clears the registration when it is this component that goes.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
