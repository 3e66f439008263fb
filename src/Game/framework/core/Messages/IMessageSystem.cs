/*
 * Pairs add, remove and dispatch per key type; listeners receive the arguments as one object
 * array, so both sides must agree on their order.
 */
namespace QuovGame.Message;

/// <summary>A message bus with int and text keys.</summary>
public interface IMessageSystem
{
    void AddListener(int key, Action<object[]> action);

    void RemoveListener(int key, Action<object[]> action);

    void DispatchMsg(int key, params object[] args);

    void AddListener(string key, Action<object[]> action);

    void RemoveListener(string key, Action<object[]> action);

    void DispatchMsg(string key, params object[] args);
}
