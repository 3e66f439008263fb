/*
 * Routes each public call, by the type of its key, to one table and one of three shared helpers:
 * Add, Remove or Dispatch. Each table maps a key to an ActionMgr, which refuses duplicate
 * listeners and keeps their order. The tables take no lock.
 */
namespace QuovGame.Message;

/// <summary>
/// The listener tables of the bus: four separate key spaces (int, text, <see cref="EventMsgID"/>, <see cref="GameEventID"/>).
/// Dispatch is synchronous and re-entrant; main thread only.
/// </summary>
public class MessageSystem : IMessageSystem
{
    private readonly Dictionary<int, ActionMgr<object[]>> _intReceivers = new();
    /// <summary>
    /// Ordinal comparison makes text keys case-sensitive and independent of culture.
    /// </summary>
    private readonly Dictionary<string, ActionMgr<object[]>> _stringReceivers = new(StringComparer.Ordinal);
    private readonly Dictionary<EventMsgID, ActionMgr<object[]>> _enumReceivers = new();
    private readonly Dictionary<GameEventID, ActionMgr<object[]>> _enumGameReceivers = new();

    public void AddListener(int key, Action<object[]> action) => Add(_intReceivers, key, action);

    public void RemoveListener(int key, Action<object[]> action) => Remove(_intReceivers, key, action);

    public void DispatchMsg(int key, params object[] args) => Dispatch(_intReceivers, key, args);

    public void AddListener(string key, Action<object[]> action)
    {
        ArgumentNullException.ThrowIfNull(key);
        Add(_stringReceivers, key, action);
    }

    public void RemoveListener(string key, Action<object[]> action)
    {
        ArgumentNullException.ThrowIfNull(key);
        Remove(_stringReceivers, key, action);
    }

    public void DispatchMsg(string key, params object[] args)
    {
        // A null key throws, while a key without listeners is silently ignored.
        ArgumentNullException.ThrowIfNull(key);
        Dispatch(_stringReceivers, key, args);
    }

    public void AddListener(EventMsgID key, Action<object[]> action) => Add(_enumReceivers, key, action);

    public void RemoveListener(EventMsgID key, Action<object[]> action) => Remove(_enumReceivers, key, action);

    public void DispatchMsg(EventMsgID key, params object[] args) => Dispatch(_enumReceivers, key, args);

    public void AddListener(GameEventID key, Action<object[]> action) => Add(_enumGameReceivers, key, action);

    public void RemoveListener(GameEventID key, Action<object[]> action) => Remove(_enumGameReceivers, key, action);

    public void DispatchMsg(GameEventID key, params object[] args) => Dispatch(_enumGameReceivers, key, args);

    /// <summary>
    /// The first listener of a key creates its ActionMgr; later ones join it.
    /// </summary>
    private static void Add<TKey>(Dictionary<TKey, ActionMgr<object[]>> map, TKey key, Action<object[]> action)
        where TKey : notnull
    {
        if (!map.TryGetValue(key, out var mgr))
        {
            mgr = new ActionMgr<object[]>();
            map.Add(key, mgr);
        }

        mgr.Add(action);
    }

    private static void Remove<TKey>(Dictionary<TKey, ActionMgr<object[]>> map, TKey key, Action<object[]> action)
        where TKey : notnull
    {
        if (map.TryGetValue(key, out var mgr))
        {
            // Removal needs an equal delegate, so a freshly written lambda will not match. The
            // emptied ActionMgr stays in the map for reuse.
            mgr.Remove(action);
        }
    }

    private static void Dispatch<TKey>(Dictionary<TKey, ActionMgr<object[]>> map, TKey key, object[] args)
        where TKey : notnull
    {
        if (map.TryGetValue(key, out var mgr))
        {
            // All listeners get the same array, so a change one makes to an element is seen by the
            // next. Listeners added or removed meanwhile count from the next dispatch, and an
            // exception reaches the sender.
            mgr.Execute(args);
        }
    }
}
