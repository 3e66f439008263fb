/*
 * Supplies the components that the tests attach to scene objects to make the engine's calls
 * visible. Entries in a journal have the form name, dot, event, so probes that share one list also
 * record the order between objects. The smaller components count fixed steps, throw in the middle
 * of a frame, or collect what is sent to them by method name.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>A component that writes every life-cycle call into a shared journal.</summary>
public class Probe : Component
{
    /// <summary>
    /// To share a list, set it before AddComponent, since Awake may be written during that very
    /// call.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public Action<Probe>? OnUpdate { get; set; }

    public int Updates { get; private set; }

    public int Starts { get; private set; }

    private string Tag => SceneObject.Name;

    protected override void Awake() => Journal.Add(Tag + ".Awake");

    protected override void OnEnable() => Journal.Add(Tag + ".OnEnable");

    protected override void Start()
    {
        Starts++;
        Journal.Add(Tag + ".Start");
    }

    protected override void Update()
    {
        // Raised before OnUpdate runs, so a handler that tests for 2 acts within the second
        // update.
        Updates++;
        Journal.Add(Tag + ".Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Journal.Add(Tag + ".LateUpdate");

    protected override void OnDisable() => Journal.Add(Tag + ".OnDisable");

    protected override void OnDestroy() => Journal.Add(Tag + ".OnDestroy");

    protected override void OnApplicationPause(bool paused) => Journal.Add(Tag + ".Pause:" + paused);

    protected override void OnApplicationQuit() => Journal.Add(Tag + ".Quit");
}

public sealed class FixedCounter : Component
{
    public int Steps { get; private set; }

    protected override void FixedUpdate() => Steps++;
}

public sealed class Thrower : Component
{
    protected override void Update() => throw new InvalidOperationException("boom");
}

public sealed class MessageReceiver : Component
{
    public List<string?> Received { get; } = new();

    /// <summary>
    /// Found by its name at run time, as Ping is, so renaming it breaks the sending test without a
    /// compile error.
    /// </summary>
    public void GetToken(string value) => Received.Add(value);

    public void Ping() => Received.Add("ping");
}
