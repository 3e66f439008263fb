using Engine;
using Engine.UI;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Offers;

/// <summary>A video button's face during the shared advert cool-down: its icon and label stay, the count stands beside them.</summary>
public sealed class CoolDownFaceTests : OfferTest
{
    [Theory]
    [InlineData(AD_TipViewExtend.PATH, "parent/ADReceive", "Text", "视频出餐", "cooldown-serve-offer.png")]
    [InlineData(TurnTableViewExtend.PATH, "parent/StartRotate", "Label", "看视频抽奖", "cooldown-lucky-wheel.png")]
    public void During_a_cool_down_the_button_keeps_its_label_with_the_count_beside_it(string path, string button, string label, string text, string file)
    {
        Global.userData.sUserData.LuckyWheelCount = 2;
        AdvertLinks.AddGrey = static grey => ADClick.Inst.AddBtn_Grey(grey);
        AdvertLinks.AddGreyWithFunc = static (condition, grey) => ADClick.Inst.AddBtn_GreyWithFunc(condition, grey);
        UI.ShowView(path);
        Opened(path);
        Global.gameConfig.cClientAdLoadingTimeMin = 5;
        Global.gameConfig.cClientAdLoadingTimeMax = 5;

        ADClick.Inst.StartAD_CD();
        Host.Advance(0.2);

        var face = SceneObject.FindGlobal(Root(path) + "/" + button)!;
        var count = face.Find("timeSpanTex")!;
        var name = face.Find(label)!;
        var grey = face.Find("maskBG")!;
        Assert.True(count.ActiveInHierarchy);
        Assert.Equal("5秒", count.GetComponent<Text>()!.Content);
        Assert.True(name.ActiveInHierarchy);
        Assert.Equal(text, name.GetComponent<Text>()!.Content);
        Assert.True(grey.ActiveInHierarchy);

        // Drawn over the grey, and the count to the right of the label's words.
        Assert.True(name.SiblingIndex > grey.SiblingIndex);
        Assert.True(count.SiblingIndex > grey.SiblingIndex);
        var words = name.GetComponent<Text>()!;
        var labelRight = name.RectTransform!.AnchoredPosition.X + (words.FontSize * text.Length / 2f);
        var countLeft = count.RectTransform!.AnchoredPosition.X - (count.GetComponent<Text>()!.FontSize * 2 / 2f);
        Assert.True(countLeft > labelRight, $"the count ({countLeft}) clears the label ({labelRight})");

        var folder = Path.Combine(Path.GetTempPath(), "bakery-screens");
        Directory.CreateDirectory(folder);
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(folder, file)));
    }
}
