using Engine;

namespace AndroidSide;

/// <summary>
/// The desktop stand-in for the Java side of the Android app, one per engine host: it answers the Java
/// names the game calls (see <see cref="JavaNames"/>) and calls back into the game, always on a later
/// frame through the host's main-thread queue. Configure it through <see cref="Settings"/>.
/// </summary>
public sealed class DesktopJavaSide
{
    private const int JournalSize = 1000;

    private readonly Queue<JavaCallRecord> _calls = new();
    private DeviceIdentity? _device;

    private DesktopJavaSide(EngineHost host)
    {
        Host = host;
        Runtime = new JavaRuntime(this);
        Queue = new CallbackQueue(host);
        Application = new ApplicationService(this);
        WeChat = new WxBridgeService(this);
        PopWindow = new PopWindowService(this);
        Installer = new HostInstallService();
        Phone = new DeviceService(this);
        Adverts = new AdvertSdk(this);

        var activity = ActivityClasses.Register(this);
        Adverts.Register(activity);
        Application.Register();
        WeChat.Register();
        PopWindow.Register();
        Installer.Register(Runtime);
        Phone.Register();

        // After the frame's input is read, so the overlay can keep the presses it takes from the game.
        InputState.Get(host);
        host.AddStage(FrameStage.Input, Tick);
    }

    /// <summary>The Java side of the current host, made on first use.</summary>
    public static DesktopJavaSide Current => For(EngineHost.Current);

    public EngineHost Host { get; }

    public JavaSideSettings Settings { get; } = new();

    public JavaRuntime Runtime { get; }

    /// <summary>The stored, made-up identifiers, read from (or first written to) the persistent data folder.</summary>
    public DeviceIdentity Device => _device ??= new DeviceIdentity(Host.Paths.PersistentDataPath);

    public ApplicationService Application { get; }

    public WxBridgeService WeChat { get; }

    public PopWindowService PopWindow { get; }

    public HostInstallService Installer { get; }

    public DeviceService Phone { get; }

    public AdvertSdk Adverts { get; }

    /// <summary>The latest calls that reached the Java side, oldest first (at most 1000).</summary>
    public IReadOnlyList<JavaCallRecord> Calls => _calls.ToArray();

    /// <summary>Calls of the class whose method or field has this name, in order.</summary>
    public IReadOnlyList<JavaCallRecord> CallsTo(string member) => _calls.Where(c => c.Member == member).ToArray();

    /// <summary>The callbacks and messages waiting for a later frame.</summary>
    public int PendingCallbacks => Queue.Count;

    internal CallbackQueue Queue { get; }

    internal ActivityState Activity { get; } = new();

    public static DesktopJavaSide For(EngineHost host) => host.GetService(static h => new DesktopJavaSide(h));

    public void ClearCalls() => _calls.Clear();

    /// <summary>Sends a text message by method name to a scene object on a later frame.</summary>
    public void SendMessage(string objectName, string methodName, string? text, double delaySeconds = 0) =>
        Queue.Schedule(delaySeconds, () => Host.SendMessage(objectName, methodName, text));

    /// <summary>Calls the listener proxy registered at delivery time on a later frame; none registered logs a warning.</summary>
    internal void CallProxy(Func<JavaProxy?> listener, string what, string methodName, object?[] args, double delaySeconds = 0) =>
        Queue.Schedule(delaySeconds, () =>
        {
            var proxy = listener();
            if (proxy is null)
            {
                EngineLog.Warning($"[Java] no {what} listener registered for {methodName}");
                return;
            }

            proxy.Invoke(methodName, args);
        });

    internal void Record(string className, string member, bool isStatic, object?[] args, bool answered)
    {
        if (_calls.Count >= JournalSize)
        {
            _calls.Dequeue();
        }

        _calls.Enqueue(new JavaCallRecord(className, member, isStatic, (object?[])args.Clone(), answered));
    }

    /// <summary>A handle to a Java object of a desktop class (activity, context, helper).</summary>
    internal JavaObject Handle(string className, object target) => new(Runtime, Runtime.Find(className)!, target);

    private void Tick()
    {
        Queue.Tick();
        Adverts.Tick(Host.FrameTime.UnscaledDeltaTime);
    }
}
