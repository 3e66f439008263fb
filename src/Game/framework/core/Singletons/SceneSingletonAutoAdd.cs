using Engine;

namespace QuovGame;

/// <summary>A component made on first use on a scene object of its own that survives scene loads.</summary>
public abstract class SceneSingletonAutoAdd<T> : Component
    where T : Component, new()
{
    protected static T? _single;

    static SceneSingletonAutoAdd() => StaticState.Register(static () => _single = null);

    /// <summary>The instance; made again when the stored one has been destroyed.</summary>
    public static T Inst
    {
        get
        {
            if (_single == null)
            {
                var obj = new SceneObject(typeof(T).Name);
                EngineObject.DontDestroyOnLoad(obj);

                // Stored before it is added, so that its creation hook already finds itself as the instance.
                var component = new T();
                _single = component;
                obj.AddComponent(component);
            }

            return _single!;
        }
    }
}
