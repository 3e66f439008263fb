namespace QuovGame.Message;

/// <summary>The listeners of one message key: a set for membership and one combined callback in the order they joined.</summary>
public class ActionMgr<T>
{
    private readonly HashSet<Action<T>> _actions = new();
    private Action<T>? _action;

    /// <summary>Adds the listener unless an equal one (same method and target) is present.</summary>
    public void Add(Action<T> action)
    {
        if (_actions.Add(action))
        {
            _action += action;
        }
    }

    public void Remove(Action<T> action)
    {
        if (_actions.Remove(action))
        {
            _action -= action;
        }
    }

    /// <summary>Calls every listener in order; the order is fixed when the call starts. A failing listener stops the rest.</summary>
    public void Execute(T t) => _action?.Invoke(t);

    public bool Contains(Action<T> action) => _actions.Contains(action);
}
