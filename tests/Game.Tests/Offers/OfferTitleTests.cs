using DevServer.Economy;
using Engine.UI;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Offers;

/// <summary>Each action-advert offer's title against the built-in server's payout row of its event.</summary>
public sealed class OfferTitleTests : OfferTest
{
    private const string Common = CommonADViewExtend.PATH;

    private const string Super = "超级";

    /// <summary>The offers the scene makes: the game view's advert, the bubble, the cart, the cat and the daily-task video.</summary>
    [Theory]
    [InlineData(sEventType.UIRewardVideo, CommonAdType.GAMEVIEWAD)]
    [InlineData(sEventType.CrabBubbleRewardVideo, CommonAdType.NULL)]
    [InlineData(sEventType.GetGast, CommonAdType.NULL)]
    [InlineData(sEventType.GetCrab, CommonAdType.EPIC)]
    [InlineData(sEventType.DailyTaskRewardVideo, CommonAdType.DAWEIWANG)]
    public void An_offers_title_promises_a_super_red_packet_only_when_its_event_pays_one(sEventType eventType, CommonAdType kind)
    {
        var values = Server.State.Values;
        var row = values.RowFor(eventType.ToString())!;
        var ordinary = values.RowFor(GameValues.DefaultRow)!;
        var paysSuper = row.RedMin > ordinary.RedMax;

        ReadyForVideo();
        GameViewTool.ShowActionADView(new CommonActionADData { sEventType = eventType, videoRewardCallBackType = VideoRewardCallBackType.Common, commonAdType = kind });
        Opened(Common);
        var titles = UI.Canvas!.SceneObject.GetComponentsInChildren<Text>()
            .Where(static t => t.SceneObject.ActiveInHierarchy && t.SceneObject.Path.Contains("/CommonADView/parent/", StringComparison.Ordinal))
            .Select(static t => t.Content).ToList();
        Assert.True(!titles.Any(static t => t.Contains(Super, StringComparison.Ordinal)) || paysSuper, $"{eventType} says {string.Join("|", titles)} but pays the row {row.RedMin}-{row.RedMax}");

        // What the offer's video books lies in that row.
        var before = Read(() => Server.State.Accounts.GetBalancesAsync(UserId)).Red;
        Tap(Common, "parent/RecordBtn");
        WatchVideo();
        var paid = Read(() => Server.State.Accounts.GetBalancesAsync(UserId)).Red - before;
        Assert.InRange(paid, row.RedMin, Math.Max(row.RedMax, row.RedMin));
    }
}
