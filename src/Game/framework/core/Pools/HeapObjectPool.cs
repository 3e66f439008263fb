/// <summary>The heap pool of maps from text to object.</summary>
public static class HeapObjectPool
{
    public static Dictionary<string, object> GetSODict() => HeapObjectPool<Dictionary<string, object>>.GetObject();

    /// <summary>Empties the map and pools it.</summary>
    public static void PutSODict(Dictionary<string, object> dict)
    {
        dict.Clear();
        HeapObjectPool<Dictionary<string, object>>.PutObject(dict);
    }
}
