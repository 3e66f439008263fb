using QuovGame;

/// <summary>A static stack of spare objects with hooks; nothing in the game uses it.</summary>
public static class HeapObjectPool<T>
    where T : new()
{
    public static Stack<T> s_pool = new();

    static HeapObjectPool() => StaticState.Register(static () => s_pool.Clear());

    public static int GetCount() => s_pool.Count;

    /// <summary>A pooled object (its pop hook runs), or a new one (its init hook, then its pop hook).</summary>
    public static T GetObject()
    {
        T obj;
        if (s_pool.Count > 0)
        {
            obj = s_pool.Pop();
        }
        else
        {
            obj = new T();
            (obj as IHeapObjectInterface)?.OnInit();
        }

        (obj as IHeapObjectInterface)?.OnPop();
        return obj;
    }

    public static void PutObject(T obj)
    {
        (obj as IHeapObjectInterface)?.OnPush();
        s_pool.Push(obj);
    }
}
