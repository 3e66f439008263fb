using Engine;

namespace AndroidSide;

/// <summary>
/// The game's application class (<see cref="JavaNames.ApplicationClass"/>): the running application that the
/// activity's getApplicationContext answers, and the instances the game makes with <c>new</c>. It answers the
/// channel, the HuoShan and Aliyun risk values, analytics events and the advert SDK's start.
/// </summary>
public sealed class ApplicationService
{
    private readonly DesktopJavaSide _side;
    private readonly List<string> _reports = new();
    private readonly List<string> _events = new();

    internal ApplicationService(DesktopJavaSide side) => _side = side;

    /// <summary>Texts handed to the HuoShan SDK (HostReport), in order.</summary>
    public IReadOnlyList<string> Reports => _reports;

    /// <summary>Analytics events (EventSend) as "id key value", in order.</summary>
    public IReadOnlyList<string> Events => _events;

    public bool HuoShanStarted { get; private set; }

    /// <summary>The channel the advert SDK was started with; null until InitGroMoreSdk.</summary>
    public string? GroMoreChannel { get; private set; }

    public int OaidRequests { get; private set; }

    internal object Running { get; } = new();

    internal void Register()
    {
        _side.Runtime.Define(JavaNames.ApplicationClass)
            .New(static _ => new object())
            .Method("GetC", c => _side.Settings.Channel)
            .Method("GetOaid", c => RequestOaid())
            .Method("GetFather", static c => string.Empty)
            .Method("HostGetDid", c => _side.Device.HuoShanDid)
            .Method("HostReport", c => Report(c.Text(0)), JavaType.String)
            .Method("GetSessionR", c => _side.Device.AliSession)
            .Method("UmengOpeninstallAliInit", c => StartHuoShan(), JavaType.Object)
            .Method("InitGroMoreSdk", c => StartGroMore(c.Text(1), c.Text(2), c.Text(3), c.Bool(4)), JavaType.Object, JavaType.String, JavaType.String, JavaType.String, JavaType.Boolean)
            .Static("GetB", c => _side.Settings.ApplicationB)
            .Static("EventSend", c => Event(c.Text(1), c.Text(2), c.Text(3)), JavaType.Object, JavaType.String, JavaType.String, JavaType.String);
    }

    private object? RequestOaid()
    {
        OaidRequests++;
        EngineLog.Info("[Java] analytics OAID asked; the desktop analytics keep it to themselves");
        return null;
    }

    private object? Report(string? text)
    {
        _reports.Add(text ?? string.Empty);
        EngineLog.Info("[Java] HuoShan report: " + text);
        return null;
    }

    private object? StartHuoShan()
    {
        HuoShanStarted = true;
        EngineLog.Info("[Java] HuoShan risk SDK started");
        return null;
    }

    private object? StartGroMore(string? channel, string? appId, string? appName, bool debug)
    {
        GroMoreChannel = channel ?? string.Empty;
        EngineLog.Info($"[Java] advert SDK started: app {appId} ({appName}), channel {channel}, debug {debug}");
        return null;
    }

    private object? Event(string? id, string? key, string? value)
    {
        _events.Add(id + " " + key + " " + value);
        EngineLog.Info($"[Java] analytics event {id} {key}={value}");
        return null;
    }
}
