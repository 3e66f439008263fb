using AndroidSide;
using Engine;
using Game.Tests.Framework;
using QuovGame.SDKComponents;

namespace Game.Tests.Android;

/// <summary>A fresh headless host with its desktop Java side and the log lines raised during the test.</summary>
public abstract class AndroidBridgeTest : FrameworkTest, IDisposable
{
    protected AndroidBridgeTest()
    {
        Side = DesktopJavaSide.For(Host.Host);
        Logs = new LogCapture();
    }

    protected DesktopJavaSide Side { get; }

    protected JavaSideSettings Settings => Side.Settings;

    protected LogCapture Logs { get; }

    protected int Frame => Host.Host.FrameTime.FrameCount;

    /// <summary>Every log line of any level.</summary>
    protected IEnumerable<string> AllLines => Logs.Lines.Select(static l => l.Message);

    /// <summary>The receiver object as the launch's device step makes it: the three components in this order.</summary>
    protected static SceneObject MakeReceiver()
    {
        var receiver = new SceneObject(JavaNames.ReceiverObject);
        receiver.AddComponent<AS2HostMessage>();
        receiver.AddComponent<AliRiskControlAndIdentification>();
        receiver.AddComponent<DeviceIDHelperObject>();
        return receiver;
    }

    /// <summary>True when a call of that class member reached the desktop side and was answered.</summary>
    protected bool Reached(string className, string member) =>
        Side.Calls.Any(c => c.ClassName == className && c.Member == member && c.Answered);

    void IDisposable.Dispose()
    {
        Logs.Dispose();
        Dispose();
    }
}
