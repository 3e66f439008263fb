/*
 * Drives the running main screen through a headless host and checks which offer view the view
 * manager reports as shown. The static link delegates join the bakery code to the advert code, so
 * a test that needs one assigns it before StartGame. Views open over frames rather than at the
 * call, which is why the tests step the host between a request and its check. The cool-down test
 * also compares the layout of the advert button's children and leaves a picture in the temp
 * folder.
 */
using Engine.Headless;
using Game.Tests.Bakery;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Offers;

/// <summary>The offers the main screen opens by its own buttons and its serve step.</summary>
public sealed class MainScreenOfferTests : BakeryTest
{
    [Fact]
    public void The_coin_button_opens_the_coin_offer()
    {
        StartGame();

        Host.Click(ViewRoot + "/userData/coin/coinBtn");

        Assert.True(UIManager.Inst.IsShow(ADTipViewExtend.PATH));
    }

    [Fact]
    public void During_a_cool_down_the_advert_button_keeps_its_label_and_shows_the_count_in_its_badges_place()
    {
        AdvertLinks.AddGrey = static grey => ADClick.Inst.AddBtn_Grey(grey);
        AdvertLinks.AddGreyWithFunc = static (condition, grey) => ADClick.Inst.AddBtn_GreyWithFunc(condition, grey);
        TutorialDone();
        StartGame();

        // Greyed only while a tap plays the video at once, without the offer window.
        Global.userData.cUserData.gSkipWindow = 1;
        // Equal bounds leave one possible cool-down length, so the exact text "5秒" can be asserted
        // below.
        Global.gameConfig.cClientAdLoadingTimeMin = 5;
        Global.gameConfig.cClientAdLoadingTimeMax = 5;

        ADClick.Inst.StartAD_CD();
        // Only a fraction of the five seconds passes here, so the count still reads 5 when it is
        // checked.
        Host.Advance(0.2);
        Host.RunFrames(2);

        var face = Engine.SceneObject.FindGlobal(ViewRoot + "/ADRewardBtn")!;
        var grey = face.Find(ButtonGrey.GreyLayer)!;
        var count = face.Find("timeSpanTex")!;
        var label = face.Find("Label")!;
        Assert.True(grey.ActiveInHierarchy);
        Assert.Equal("5秒", count.GetComponent<Engine.UI.Text>()!.Content);
        Assert.True(label.ActiveInHierarchy, "the label stays");
        // Siblings draw in index order, so a higher index than the grey layer is what keeps both
        // texts readable.
        Assert.True(label.SiblingIndex > grey.SiblingIndex && count.SiblingIndex > grey.SiblingIndex, "label and count draw over the grey");

        // The corner badge steps aside for the cool-down and the count takes its place, off the button's play sign.
        var badge = face.Find("Image")!;
        Assert.False(badge.ActiveSelf);
        Assert.Equal(badge.RectTransform!.WorldRect.Center, count.RectTransform!.WorldRect.Center);
        Assert.False(count.RectTransform.WorldRect.Contains(face.RectTransform!.WorldRect.Center), "the count stays off the middle of the button");

        var folder = Path.Combine(Path.GetTempPath(), "bakery-screens");
        Directory.CreateDirectory(folder);
        Assert.True(Engine.ScreenCapture.Save(Engine.ScreenCapture.Capture(Host.Host), Path.Combine(folder, "cooldown-main-advert.png")));
    }

    [Fact]
    public void The_spawn_buttons_serve_request_goes_through_the_offer_queue()
    {
        BakeryLinks.ShowADTip = action => GameViewTool.ShowADTip(action);
        StartGame();
        // The reward view is put up first so that the request below has something to wait behind.
        UIManager.Inst.ShowView(RewardViewExtend.PATH, new RewardViewUtil.RewardData { Diamond = 1 });

        BakeryLinks.ShowADTip(() => { });
        Host.RunFrames(3);
        // Three frames are enough for the offer to open once nothing blocks it, as the second half
        // shows, so its absence here means it is held back.
        Assert.False(UIManager.Inst.IsShow(AD_TipViewExtend.PATH));
        UIManager.Inst.HideView(RewardViewExtend.PATH);
        Host.RunFrames(3);

        Assert.True(UIManager.Inst.IsShow(AD_TipViewExtend.PATH));
    }
}
