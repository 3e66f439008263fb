using Engine;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Startup;

/// <summary>The start-up chain against a server that is still starting: it waits, frame by frame, before it sends anything.</summary>
public sealed class ServerGateTests : StartupTest
{
    [Theory]
    [InlineData("1002")]
    [InlineData("1001")]
    public void While_the_server_starts_the_waiting_view_shows_and_nothing_is_sent_then_the_chain_goes_on(string channel)
    {
        Prefs.SetInt("GETPriv", 1);
        var ready = false;
        var url = StartServer().BaseUrl;
        NetSettings.ServerOverride = null;
        NetSettings.ServerStarting = () => !ready;

        Launch(channel);
        Host.Advance(3);

        Assert.True(Shown(AwaitViewExtend.PATH));
        Assert.DoesNotContain(AllText, static l => l.StartsWith("***************** GameInit", StringComparison.Ordinal));
        Assert.DoesNotContain(AllText, static l => l.Contains("Post请求", StringComparison.Ordinal));
        Assert.Null(SceneObjectNamed(LaunchGame.ReceiverName));

        // The server listens: its address is set, then the gate opens.
        NetSettings.ServerOverride = url;
        ready = true;
        RunUntilShown(MainViewExtend.PATH);

        Assert.True(GameInit.getGameConfigTrue);
        Assert.Contains(AllText, l => l.Contains("Post请求:" + url, StringComparison.Ordinal));
        Assert.NotNull(SceneObjectNamed(LaunchGame.ReceiverName));
    }

    private static Engine.SceneObject? SceneObjectNamed(string name) => Engine.SceneObject.FindGlobal(name);
}
