namespace QuovGame;

/// <summary>The objects of one life-cycle list that are a <typeparamref name="T"/>, in the order they joined.</summary>
public class LifeCycle<T> : ILifeCycle
{
    internal readonly List<object> _objects = new();

    /// <summary>Appends <paramref name="o"/> when it is a <typeparamref name="T"/> not yet listed.</summary>
    public bool Add(object o)
    {
        if (o is T && !_objects.Contains(o))
        {
            _objects.Add(o);
            return true;
        }

        return false;
    }

    public void Remove(object o) => _objects.Remove(o);

    /// <summary>Calls <paramref name="execute"/> for each listed object in order; the length is read before each step.</summary>
    public void Execute<T1>(Action<T1> execute)
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            execute((T1)_objects[i]);
        }
    }
}
