/*
 * Opens the offer dialogs one after another on one canvas, saves a picture of each and checks that
 * the expected texts are visible. Shot chooses how a dialog is opened, then Save waits for it,
 * captures it, compares the texts and hides it again. The dialogs share the canvas, so each must
 * be gone before the next one is checked. The tip dialog skips Shot because its texts arrive by a
 * message.
 */
using Engine;
using QuovGame;
using QuovGame.Message;
using QuovGame.UI;

namespace Game.Tests.Offers;

/// <summary>Renders each offer dialog in software and keeps the pictures under the temp folder ("bakery-screens").</summary>
public sealed class OfferScreenshotTests : OfferTest
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "bakery-screens");

    [Fact]
    public void Each_offer_dialog_draws_whole_with_its_texts()
    {
        Shot(AD_TipViewExtend.PATH, null, "offer-serve.png", "顾客来啦", "视频出餐", "普通出餐");
        Shot(ADTipViewExtend.PATH, null, "offer-coins.png", "金币不足", "免费领取");
        Shot(CommonADViewExtend.PATH, Offer(CommonAdType.GAMEVIEWAD), "offer-common-gameview.png", "红包", "今日不再提示", "立即领取");
        Shot(CommonADViewExtend.PATH, Offer(CommonAdType.EPIC), "offer-common-cat.png", "招财猫", "看视频，招财猫送你好礼");
        Shot(CommonADViewExtend.PATH, Offer(CommonAdType.DAWEIWANG), "offer-common-dawei.png", "活跃宝箱");
        Shot(StallADViewExtend.PATH, Offer(CommonAdType.STALLUP), "offer-stall-up.png", "升级技能", "观看广告升级技能！", "升级");
        Shot(StallADViewExtend.PATH, Offer(CommonAdType.STALLUNLOCK), "offer-stall-auto.png", "自动营业", "开启");
        // The view is shown before the message is sent, because the texts reach it through
        // EVENT_Tips and not through ShowView.
        UI.ShowView(TipsClickAdViewExtend.PATH);
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_Tips, new Dictionary<string, string> { ["title"] = "温馨提示", ["content"] = "当前网络不稳定，请检查网络后重试。", ["button"] = "知道了", ["isExit"] = "0" });
        Save(TipsClickAdViewExtend.PATH, "offer-tip.png", "温馨提示", "知道了");
    }

    private static CommonActionADData Offer(CommonAdType kind) => new() { sEventType = sEventType.UIRewardVideo, videoRewardCallBackType = VideoRewardCallBackType.Common, commonAdType = kind };

    private void Shot(string path, object? data, string file, params string[] texts)
    {
        // Action offers go through ShowActionADView, which gets no path, so the path then only
        // tells Save which view to wait for. A wrong pairing of path and advert kind fails in
        // Opened.
        if (data is CommonActionADData offer)
        {
            GameViewTool.ShowActionADView(offer);
        }
        else
        {
            UI.ShowView(path, data);
        }

        Save(path, file, texts);
    }

    private void Save(string path, string file, params string[] texts)
    {
        Opened(path);
        Host.RunFrames(2);
        Directory.CreateDirectory(Folder);
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(Folder, file)));
        // The whole canvas is searched, not only the dialog, and inactive texts are left out so a
        // hidden label cannot satisfy an expectation.
        var shown = UI.Canvas!.SceneObject.GetComponentsInChildren<Engine.UI.Text>()
            .Where(static t => t.SceneObject.ActiveInHierarchy).Select(static t => t.Content).ToList();
        foreach (var text in texts)
        {
            Assert.Contains(text, shown);
        }

        // Hiding and then letting half a second pass keeps this dialog's texts out of the next
        // shot's list.
        UI.HideView(path);
        Host.Advance(0.5);
    }
}
