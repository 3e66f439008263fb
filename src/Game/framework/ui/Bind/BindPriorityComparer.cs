/// <summary>Orders bound types by ascending priority; a type without one sorts after every other.</summary>
public sealed class BindPriorityComparer : IComparer<Type>
{
    private readonly Dictionary<Type, int> _priorities;

    public BindPriorityComparer(Dictionary<Type, int> priorities) => _priorities = priorities;

    public int Compare(Type? x, Type? y)
    {
        var hasX = x is not null && _priorities.ContainsKey(x);
        var hasY = y is not null && _priorities.ContainsKey(y);
        if (!hasX || !hasY)
        {
            return hasX == hasY ? 0 : hasX ? -1 : 1;
        }

        return _priorities[x!] - _priorities[y!];
    }
}
