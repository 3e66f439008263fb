using Engine;

namespace QuovGame;

/// <summary>A plain object made on first use, under a lock of its own closed type.</summary>
public class NormalSingleton<T>
    where T : class, new()
{
    protected static T? _single;

    private static readonly object single = new();

    static NormalSingleton() => StaticState.Register(static () =>
    {
        lock (single)
        {
            _single = null;
        }
    });

    /// <summary>The instance, made on first use; null (with an error line) for an engine component type.</summary>
    public static T Inst
    {
        get
        {
            lock (single)
            {
                if (_single is null)
                {
                    var made = new T();
                    if (made is Component)
                    {
                        Log.E((object)"Host类请使用SceneSingleton");
                        return null!;
                    }

                    _single = made;
                }

                return _single;
            }
        }
    }
}
