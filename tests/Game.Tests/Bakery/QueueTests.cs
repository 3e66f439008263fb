using System.Globalization;
using Engine;
using QuovGame;
using QuovGame.Message;
using QuovGame.UI;

namespace Game.Tests.Bakery;

/// <summary>The customer queue: calls, walks, moving up, leaving, the speeds and the restore from the save.</summary>
public sealed class QueueTests : BakeryTest
{
    [Fact]
    public void A_called_customer_walks_from_the_spawn_point_to_waiting_point_0_and_the_button_turns_to_sending()
    {
        StartGame();
        Assert.Equal(new[] { SpBtn.GoServer }, States);
        States.Clear();
        Spawn.spBtn = SpBtn.Spawn;

        Tap();
        var c = Assert.Single(Queue.characters);
        Assert.Equal(Controller.mParent!.Transform.Position.X, c.Transform.Position.X, 0.05f);
        Assert.Equal("walk", c.CurrentAni);
        Settle();

        Assert.Equal(Front.Transform.Position.X, c.Transform.Position.X, 0.01f);
        Assert.Same(c, Front.character);
        Assert.Equal("stand", c.CurrentAni);
        Assert.Equal(new[] { SpBtn.GoServer }, States);
        Assert.Equal(SpBtn.GoServer, Spawn.spBtn);
        Assert.Equal(new Dictionary<string, string> { ["0"] = c.CharatId.ToString(CultureInfo.InvariantCulture) }, Global.userData.cUserData.gcharacterData);
    }
}
