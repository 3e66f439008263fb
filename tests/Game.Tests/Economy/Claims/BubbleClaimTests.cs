/*
 * Taps lucky cat bubbles and checks what the test server booked, which event it received and that
 * a reward was shown. Balances are read before and after the tap and compared as differences, so
 * the account's starting amounts do not matter. Bubble builds the tapped item on a bare scene
 * object, without the game's own view.
 */
using Engine;
using Engine.UI;
using QuovGame;

namespace Game.Tests.Economy.Claims;

/// <summary>The lucky cat's free bubbles claimed from the stand-in server.</summary>
public class BubbleClaimTests : ClaimTest
{
    /// <summary>
    /// Replaces the skill bonus with a fixed 3, which is why the coin row expects 13: 10 plus 3.
    /// The experience row expects a plain 10.
    /// </summary>
    public BubbleClaimTests() => ExtrasLinks.GetDiaWithSkillLevel = static d => d + 3;

    private static BubbleItem Bubble(BubbleType kind)
    {
        var obj = new SceneObject("Bubble");
        obj.AddComponent<Button>();
        var item = obj.AddComponent<BubbleItem>();
        item.Creat(kind);
        return item;
    }

    [Theory]
    [InlineData(BubbleType.Exp, 0L, 10L)]
    [InlineData(BubbleType.Dia, 13L, 0L)]
    public void A_tapped_bubble_books_its_reward_and_a_reply_after_its_fade_is_harmless(BubbleType kind, long diamonds, long exp)
    {
        Register();
        var before = Read(() => Server.State.Accounts.GetBalancesAsync(UserId));
        var item = Bubble(kind);

        item.ClickNomore();
        Assert.True(item.IsDes);

        // The fade destroys the bubble before the server answers.
        EngineObject.Destroy(item.SceneObject);
        // Lets the destruction take effect first, so the reply arrives for a bubble that is
        // already gone.
        Host.RunFrames(1);
        Host.RunUntil(() => RewardsShown.Count > 0, IoSeconds, "the bubble's reward reply");

        var after = Read(() => Server.State.Accounts.GetBalancesAsync(UserId));
        Assert.Equal(diamonds, after.Diamond - before.Diamond);
        Assert.Equal(exp, after.Exp - before.Exp);
        AwaitReceived("QAV");
        Assert.Equal("CommonCrabBubble", Last("QAV").Parameter("Type"));
        Assert.False(EngineObject.IsAlive(item));
    }

    [Fact]
    public void A_red_bubble_asks_for_the_low_red_packet()
    {
        Register();
        var before = Read(() => Server.State.Accounts.GetBalancesAsync(UserId));
        Bubble(BubbleType.Red).ClickNomore();
        Host.RunUntil(() => RewardsShown.Count > 0, IoSeconds, "the red packet's reply");

        Assert.Equal("low", Last("fas").Parameter("Level"));
        var after = Read(() => Server.State.Accounts.GetBalancesAsync(UserId));
        // The amount is not fixed in this test, so it asks for a rise and no exact number.
        Assert.True(after.Red > before.Red);
        AwaitReceived("QAV");
        Assert.Equal("CommonRedCrabBubble", Last("QAV").Parameter("Type"));
    }
}
