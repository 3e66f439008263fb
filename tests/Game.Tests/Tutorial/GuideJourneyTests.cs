/*
 * Plays the tutorial from a freshly registered account to its end, with TestGuide's steps put in
 * place of the registered ones. The start button runs step 0 and each tap on the guide button runs
 * the next, while TestGuide notes every run. The server's copy of the save is read directly from
 * its player store: it must be missing halfway and appear once the last step has opened the gate
 * for saves.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Headless;
using Engine.UI;
using Game.Tests.Net;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Tutorial;

/// <summary>A new player taps through the whole (test) tutorial against the stand-in server; only its end saves the record.</summary>
public sealed class GuideJourneyTests : DevServerTest
{
    [Fact]
    public void A_new_player_taps_through_every_step_and_the_end_saves_the_finished_record_on_the_server()
    {
        var account = Register();
        var userId = long.Parse(ExtendUtil.ToSelfString(account.UserID), CultureInfo.InvariantCulture);
        Global.userData.sUserData = account;
        // The links to the next day and to the notice are replaced by empty actions, so the end of
        // the tutorial can call them without further set-up.
        GameManagerLinks.ToNextDay = static () => { };
        GameManagerLinks.InitNotice = static (_, _) => { };
        LifeCycleAddConfig.InitUI();
        var guide = new TestGuide { Target = Button() };
        // Blocks on the store's task so the copy can be read inside plain asserts and the polling
        // condition below.
        string? ServerCopy() => Server.State.Players.LoadSaveAsync(userId).GetAwaiter().GetResult();

        OnMain(GuideController.InitGuide);
        Host.Step();
        var controller = GuideController.Inst!;
        var view = controller.guideView!;
        // The swap has to come before the start button is pressed, because that press already runs
        // step 0.
        view.guideCenter!.guideDic.Clear();
        guide.RegisterGuide(view.guideCenter);
        guide.I_mcenter = view.guideCenter;
        Host.Click(GuideTest.GoBtn);

        for (var step = 1; step <= (int)GuideID.GUIDE_OVER; step++)
        {
            // Gives the circle time to close, as the guide button takes no tap until then.
            Host.Advance(1.2);
            Assert.True(view.guideBtn!.Interactable, "the guide button is ready for step " + step);
            if (step == 10)
            {
                // Halfway the record is not saved: the saves wait for the end of the tutorial.
                DataSaveUtil.SaveGameData();
                Host.Advance(1);
                Assert.Null(ServerCopy());
            }

            Host.Click(GuideTest.GuideBtn);
        }

        // Range(0, 19) is 0 to 18: one run from the start button and one from each pass of the
        // loop, in order and without repeats.
        Assert.Equal(Enumerable.Range(0, 19), guide.Runs.Select(static r => r.Step));
        Assert.Equal(19, Prefs.GetInt(DataKeys.TASK_PROGRESS, -1));
        Assert.True(GuideController.HasGuide());
        Assert.Null(GuideController.Inst);
        // The upload finishes some time after the last tap, so the copy is polled for and not read
        // at once.
        Host.RunUntil(() => ServerCopy() is not null, IoSeconds, "the save copy");
        Assert.Contains("\"gMainTaskProgress\":1", JsonSaveData.Decipher(ServerCopy()!) ?? ServerCopy(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs the action with the engine's context current, so that continuations of its awaits
    /// return to the engine's loop; the former context is put back even if the action throws.
    /// </summary>
    private void OnMain(Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.Host.Context);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>
    /// The target sits 600 below the middle of the base layer; its Image gives the button an area
    /// that can be hit.
    /// </summary>
    private static RectTransform Button()
    {
        var layer = UILayerMgr.Inst.GetLayerTrans(UILayer.BASE_UI)!;
        var obj = new SceneObject("TargetBtn", layer.SceneObject, true);
        var rt = obj.RectTransform!;
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = new Vector2(0, -600);
        rt.SizeDelta = new Vector2(300, 120);
        obj.AddComponent<Image>();
        obj.AddComponent<Button>();
        return rt;
    }
}
