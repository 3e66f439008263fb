namespace QuovGame;

/// <summary>One list of the life cycle.</summary>
public interface ILifeCycle
{
    bool Add(object o);

    void Remove(object o);

    void Execute<T>(Action<T> execute);
}
