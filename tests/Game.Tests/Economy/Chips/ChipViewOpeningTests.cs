/*
 * Opens the chip view while its list request fails and checks what the player sees. In the first
 * test the offers were loaded before the fault is set, so the view must fall back on them; in the
 * second nothing is held and the failure text must appear. FailList sets the kind of failure, and
 * Rows and Texts read only what is active on screen. Each test also saves a picture.
 */
using DevServer.Endpoints;
using DevServer.Faults;
using Engine;
using Engine.UI;
using Game.Tests.Endpoints;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Economy.Chips;

/// <summary>The chip view's first opening when its own list request fails: the held offers, or the failure text.</summary>
public sealed class ChipViewOpeningTests : EndpointTest
{
    private static readonly string Screens = Path.Combine(Path.GetTempPath(), "bakery-screens");

    public ChipViewOpeningTests()
    {
        Global.RequestWeb = true;
        LifeCycleAddConfig.InitUI();
        Utils.LoadAtlas();
        Global.userData.sUserData = Register();
        Global.userData.cUserData.gMainTaskProgress = 1;
    }

    /// <summary>
    /// Looked up anew on each use, and usable only after ShowView has created the view.
    /// </summary>
    private static ChipView View => UIManager.Inst.GetViweTemplate<ChipView>(ChipViewExtend.PATH)!;

    /// <summary>The chip rows on screen; the template's own row has no offer.</summary>
    private static ChipItem[] Rows() => View.SceneObject.GetComponentsInChildren<ChipItem>()
        .Where(static r => r.SceneObject.ActiveInHierarchy).ToArray();

    private static string[] Texts() => View.SceneObject.GetComponentsInChildren<Text>()
        .Where(static t => t.SceneObject.ActiveInHierarchy).Select(static t => t.Content).ToArray();

    /// <summary>
    /// The failure is a refused connection, an error envelope, or a successful reply with no record
    /// in it. The count of 50 keeps the fault in place for repeated requests too.
    /// </summary>
    private void FailList(string how)
    {
        switch (how)
        {
            case "refused":
                Server.Faults.Add(Fault.Refuse(), EndpointCodes.GetJBPData, times: 50);
                break;
            case "envelope":
                Server.Faults.Add(Fault.ErrorEnvelope(500, "服务器繁忙"), EndpointCodes.GetJBPData, times: 50);
                break;
            default:
                Server.Endpoints.Register(EndpointCodes.GetJBPData, static _ => ValueTask.FromResult(EndpointReply.Ok()));
                break;
        }
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("envelope")]
    [InlineData("no record")]
    public void With_offers_held_from_the_start_a_failing_first_request_draws_the_held_offers(string how)
    {
        // This load must finish before FailList is called, or there would be no held offers to
        // fall back on.
        ChipUpdateMgr.InitChipUpdateMgr(ChipViewExtend.PATH);
        Host.RunUntil(() => ChipItemDataMgr.Inst.m_ChipDatas.Count == 4, IoSeconds, "the chip list at the start");
        var held = ChipItemDataMgr.Inst.m_ChipDatas.Select(static c => ExtendUtil.ToSelfString(c.id)).ToArray();
        FailList(how);

        UIManager.Inst.ShowView(ChipViewExtend.PATH);
        // Eight seconds outlast the five-second delay after which an unusable reply is reported as
        // failed, so the rows are checked after that report as well.
        Host.Advance(8);

        var rows = Rows();
        Assert.Equal(4, rows.Length);
        Assert.All(rows, static r => Assert.NotNull(r._chipData));
        // Sorting by sibling index gives the order of the rows in the scene, which must match the
        // order of the held ids.
        Assert.Equal(held, rows.OrderBy(static r => r.SceneObject.SiblingIndex).Select(static r => ExtendUtil.ToSelfString(r._chipData!.id)));
        Assert.DoesNotContain("0/0", Texts());
        Shot("chips-held-" + how.Replace(' ', '-'));
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("no record")]
    public void With_no_offers_held_a_failing_first_request_shows_the_failure_text_and_no_template_row(string how)
    {
        // The list is never loaded here, so the view has neither old nor new offers.
        FailList(how);

        UIManager.Inst.ShowView(ChipViewExtend.PATH);
        Host.RunUntil(() => Texts().Contains("加载失败 ..."), IoSeconds, "the failure text");

        Assert.Empty(Rows());
        Assert.DoesNotContain("0/0", Texts());
        Shot("chips-failed-" + how.Replace(' ', '-'));
    }

    private void Shot(string name)
    {
        // Two frames let the latest changes reach the screen before it is captured.
        Host.RunFrames(2);
        Directory.CreateDirectory(Screens);
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(Screens, name + ".png")));
    }
}
