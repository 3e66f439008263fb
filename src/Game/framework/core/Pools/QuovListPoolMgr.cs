namespace QuovGame;

/// <summary>Reusable lists: a record is free while its list is empty.</summary>
public sealed class QuovListPoolMgr<T>
{
    public List<QuovList<T, T>> quovList = new();

    /// <summary>The first free record, with its position in <paramref name="index"/>; a new one when none is free.</summary>
    public QuovList<T, T> GetQuovList(ref int index)
    {
        for (var i = 0; i < quovList.Count; i++)
        {
            if (quovList[i].dataList.Count == 0)
            {
                index = i;
                return quovList[i];
            }
        }

        var made = new QuovList<T, T>();
        quovList.Add(made);
        index = quovList.Count - 1;
        return made;
    }

    /// <summary>Empties the record at <paramref name="index"/>, which frees it.</summary>
    public void ClearQuovList(int index)
    {
        if (index < 0 || index >= quovList.Count)
        {
            Log.E((object)"索引错误：不存在此索引");
            return;
        }

        quovList[index].dataList.Clear();
    }

    public void ClearPoolAll() => quovList.Clear();

    public int GetPoolCount() => quovList.Count;

    /// <summary>One pooled list.</summary>
    public sealed class QuovList<TList, Y>
    {
        public List<Y> dataList = new();
    }
}
