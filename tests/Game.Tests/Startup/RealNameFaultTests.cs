using System.Text.Json.Nodes;
using DevServer.Faults;
using Engine;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Startup;

/// <summary>
/// The real-name check of the audit-mode login answered once with each fault: the player is told, the confirm
/// button is never left dead, and a confirm once the fault is gone goes on to the loading screen.
/// </summary>
public sealed class RealNameFaultTests : StartupTest
{
    private const string View = SMRZViewExtend.PATH;
    private const string AdultId = "11010519491231002X";
    private const string Name = "张三";

    public RealNameFaultTests()
    {
        Global.RequestWeb = true;
        Log.IsActive(true, GLogType.Single);
        LifeCycleAddConfig.InitUI();
        StartupWiring.Install();
        ViewPathInit.Init();
        LoadingManager.RegisterScenes();
        NetSettings.RequestTimeout = TimeSpan.FromSeconds(2);
    }

    [Theory]
    [InlineData("http500")]
    [InlineData("timeout")]
    [InlineData("refused")]
    [InlineData("garbled")]
    [InlineData("empty")]
    [InlineData("envelope")]
    [InlineData("popup")]
    public void A_fault_on_the_check_is_told_and_the_confirm_gets_the_player_on(string fault)
    {
        StartServer();
        Global.userData.sUserData = RegisterAccount();
        Server.Faults.Add(fault switch
        {
            "http500" => Fault.Http500(),
            "timeout" => Fault.Wait(TimeSpan.FromSeconds(4)),
            "refused" => Fault.Refuse(),
            "garbled" => Fault.Garble(),
            "empty" => Fault.EmptyBody(),
            "envelope" => Fault.ErrorEnvelope(500, "服务器繁忙"),
            _ => Fault.WithPopUp(JsonNode.Parse("""{"title":"公告","contentList":[{"type":"text","content":"今晚零点维护"}],"buttonList":[{"type":"goto","content":"知道了"}]}""")!.AsObject()),
        }, "jkl", times: 1);
        UI.ShowView(View);
        Host.Step();
        var view = ViewAt<SMRZView>(View);

        Confirm(view);
        var tips = new HashSet<string>(StringComparer.Ordinal);
        RunUntilIo(() =>
        {
            tips.UnionWith(TipTexts());
            return view.InBtn!.Interactable || UI.HasView(LoadViewExtend.PATH);
        }, "the check's end");
        Assert.Equal(0, Server.Faults.Pending);
        Assert.DoesNotContain(AllText, static l => l.Contains(" 出错：", StringComparison.Ordinal));

        if (fault is "garbled" or "empty" or "envelope")
        {
            // Told, the fields kept, and the next confirm goes through.
            Assert.Contains(fault == "envelope" ? "服务器繁忙" : TipMsg.LoginFalse, tips);
            Assert.True(Shown(View));
            Assert.Equal(AdultId, view.idfield!.Text);
            Assert.False(UI.HasView(LoadViewExtend.PATH));
            Confirm(view);
            RunUntilIo(() => UI.HasView(LoadViewExtend.PATH), "the loading screen");
        }
        else
        {
            // A failed transfer is sent again and answered; a pop-up rides on the answer.
            Assert.True(UI.HasView(LoadViewExtend.PATH), "on to the loading screen");
            Assert.Equal(fault == "popup", Shown(POPWinUpViewExtend.PATH));
        }

        Assert.False(Shown(View));
    }

    private void Confirm(SMRZView view)
    {
        view.namefield!.Text = Name;
        view.idfield!.Text = AdultId;
        Click(View, "bg/Button");
    }
}
