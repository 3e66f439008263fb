/*
 * Forwards every call unchanged to one private MessageSystem, which holds the listener tables.
 * Inst builds the manager on first use under a lock, but that lock covers only the creation, not
 * the calls made afterwards. The listeners live and die with the instance: once the stored
 * singleton is set to null, the next Inst starts with empty tables.
 */
namespace QuovGame.Message;

/// <summary>The message bus of the system, reached through <c>MessageManager.Inst</c>.</summary>
public class MessageManager : NormalSingleton<MessageManager>, IMessageSystem
{
    private readonly MessageSystem _msgSystem = new();

    public void AddListener(int key, Action<object[]> action) => _msgSystem.AddListener(key, action);

    public void RemoveListener(int key, Action<object[]> action) => _msgSystem.RemoveListener(key, action);

    /// <summary>
    /// The args array is handed on as it is, not wrapped in a second array.
    /// </summary>
    public void DispatchMsg(int key, params object[] args) => _msgSystem.DispatchMsg(key, args);

    public void AddListener(string key, Action<object[]> action) => _msgSystem.AddListener(key, action);

    public void RemoveListener(string key, Action<object[]> action) => _msgSystem.RemoveListener(key, action);

    public void DispatchMsg(string key, params object[] args) => _msgSystem.DispatchMsg(key, args);

    /// <summary>
    /// The enum overloads are not in IMessageSystem, so callers need the class type to reach them.
    /// </summary>
    public void AddListener(EventMsgID key, Action<object[]> action) => _msgSystem.AddListener(key, action);

    public void RemoveListener(EventMsgID key, Action<object[]> action) => _msgSystem.RemoveListener(key, action);

    public void DispatchMsg(EventMsgID key, params object[] args) => _msgSystem.DispatchMsg(key, args);

    public void AddListener(GameEventID key, Action<object[]> action) => _msgSystem.AddListener(key, action);

    public void RemoveListener(GameEventID key, Action<object[]> action) => _msgSystem.RemoveListener(key, action);

    public void DispatchMsg(GameEventID key, params object[] args) => _msgSystem.DispatchMsg(key, args);
}
