/*
 * Follows customers through the shop: a tap calls one to a waiting point, SendFront moves the
 * front one to the counter, ShopOver sends them out, and Settle lets the walks end. The tests
 * watch three things that must agree: the customers in Queue and Counter, the free looks in
 * Queue.m_characterID, and the save in cUserData, where gcharacterData maps a waiting point to a
 * look and serverCharacterID is the counter's look, or -1. States records the button states sent
 * along the way. Saved data must be set before StartGame, which restores it.
 */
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
        // After the start the button is in GoServer, where a tap on an empty queue calls nobody,
        // so it is put into Spawn by hand.
        Spawn.spBtn = SpBtn.Spawn;

        Tap();
        var c = Assert.Single(Queue.characters);
        // Read right after the tap, before the walk has covered any real distance.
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

    [Fact]
    public void When_the_front_customer_leaves_for_the_counter_the_queue_moves_up_and_its_keys_are_rewritten()
    {
        StartGame();
        FillQueue();
        // A snapshot is needed, because SendFront removes the front customer from the list and
        // renumbers the rest.
        var looks = Queue.characters.Select(c => c.CharatId).ToArray();
        Assert.Equal(3, looks.Distinct().Count());
        var front = Queue.characters[0];

        SendFront();

        Assert.Equal(looks[0], Global.userData.cUserData.serverCharacterID);
        Assert.Same(front, Counter.character);
        Assert.Equal(Counter.Transform.Position.X, Counter.character!.Transform.Position.X, 0.01f);
        Assert.Equal(new[] { 0, 1 }, Queue.characters.Select(c => c.PathID));
        Assert.Equal(Queue.pathNodes![0].Transform.Position.X, Queue.characters[0].Transform.Position.X, 0.01f);
        Assert.Equal(Queue.pathNodes[1].Transform.Position.X, Queue.characters[1].Transform.Position.X, 0.01f);
        Assert.Same(Queue.characters[0], Front.character);
        // The keys are waiting points, not customers. With looks a, b, c on points 0, 1, 2, the
        // save becomes 0 = b and 1 = c, while a moves to serverCharacterID.
        Assert.Equal(
            new Dictionary<string, string> { ["0"] = looks[1].ToString(CultureInfo.InvariantCulture), ["1"] = looks[2].ToString(CultureInfo.InvariantCulture) },
            Global.userData.cUserData.gcharacterData);
        Assert.Equal(SpBtn.accBtn, States[^1]);
    }

    [Fact]
    public void A_served_customer_walks_out_back_to_the_pool_frees_its_look_and_counts_the_tasks()
    {
        StartGame();
        FillQueue();
        SendFront();
        var served = Counter.character!;
        var look = served.CharatId;

        Spawn.ShopOver();
        // The counter, the saved look and the free list are released at once, but the customer
        // object stays in use until it has walked out.
        Assert.True(served.isused);
        Assert.Null(Counter.character);
        Assert.False(Counter.isUsed);
        Assert.Equal(-1, Global.userData.cUserData.serverCharacterID);
        Assert.Contains(look, Queue.m_characterID);
        Settle();
        // A customer back in the pool is parked at a huge X, so passing 1e8 marks the end of the
        // walk out.
        Host.RunUntil(() => served.Transform.Position.X > 1e8f, 10, "the walk out");

        var progress = Global.userData.cUserData.gDailyTaskProgressArr;
        Assert.Equal(1, progress["10001"]);
        Assert.Equal(1, progress["10002"]);
        Assert.Equal(SpBtn.GoServer, Spawn.spBtn);
    }

    /// <summary>
    /// The pool returns the same Character objects, and moving up lowers the speed from 3.7 to
    /// 3.55. Without a reset on entry, a reused customer would come in at 3.55, so the speed is
    /// checked on each of the eight visits.
    /// </summary>
    [Fact]
    public void Customers_entering_at_point_2_walk_at_3_7_then_3_55_on_every_pooled_visit()
    {
        StartGame();
        var seen = new HashSet<Character>();
        for (var visit = 0; visit < 8; visit++)
        {
            FillQueue();
            var last = Queue.characters[2];
            seen.Add(last);
            Assert.Equal(3.7f, last.move!.speed, 0.001f);
            SendFront();
            Assert.Equal(3.55f, last.move.speed, 0.001f);
            Spawn.ShopOver();
            Settle();
        }

        // Eight visits must be served by at most five objects, which proves that reuse took place
        // and the speed check above covered it.
        Assert.InRange(seen.Count, 1, 5);
        Assert.True(seen.Count < 8, "the pool hands customers out again");
        Assert.All(Queue.characters, c => Assert.InRange(c.move!.speed, 3.55f, 4f));
    }

    [Fact]
    public void No_two_present_customers_share_a_look()
    {
        StartGame();
        for (var visit = 0; visit < 10; visit++)
        {
            FillQueue();
            SendFront();
            var present = Queue.characters.Select(c => c.CharatId).Append(Counter.character!.CharatId).ToList();
            Assert.Equal(present.Count, present.Distinct().Count());
            // A look is either present or free. With two in the queue and one at the counter, 3 +
            // 12 = 15; a leaked or doubly freed look would break the sum.
            Assert.Equal(15, present.Count + Queue.m_characterID.Count);
            Spawn.ShopOver();
            Settle();
        }
    }

    [Fact]
    public void A_saved_queue_and_counter_customer_are_placed_again_and_the_button_shows_ready()
    {
        Global.userData.cUserData.gcharacterData = new() { ["0"] = "4", ["1"] = "9" };
        Global.userData.cUserData.serverCharacterID = 2;
        StartGame();

        // No Settle comes before these asserts: restored customers are placed on their points and
        // do not walk in.
        Assert.Equal(new[] { 4, 9 }, Queue.characters.Select(c => c.CharatId));
        Assert.Equal(Queue.pathNodes![0].Transform.Position.X, Queue.characters[0].Transform.Position.X, 0.01f);
        Assert.Equal(Queue.pathNodes[1].Transform.Position.X, Queue.characters[1].Transform.Position.X, 0.01f);
        Assert.Equal(2, Counter.character!.CharatId);
        Assert.Equal(Counter.Transform.Position.X, Counter.character.Transform.Position.X, 0.01f);
        Assert.Equal("stand", Counter.character.CurrentAni);
        Assert.DoesNotContain(4, Queue.m_characterID);
        Assert.DoesNotContain(9, Queue.m_characterID);
        Assert.DoesNotContain(2, Queue.m_characterID);
        Assert.Contains(SpBtn.Over, States);
        Settle();
        Assert.Equal(SpBtn.Over, Spawn.spBtn);
    }

    /// <summary>
    /// The button is sent to GoServer even though nobody waits. A tap in that state has no customer
    /// to send and must not call one either, so nothing changes.
    /// </summary>
    [Fact]
    public void A_restore_without_a_counter_customer_sends_sending_even_with_an_empty_queue_and_waits_there()
    {
        StartGame();
        Assert.Empty(Queue.characters);
        Assert.Equal(new[] { SpBtn.GoServer }, States);
        Assert.Equal(SpBtn.GoServer, Spawn.spBtn);

        Tap();
        Assert.Empty(Queue.characters);
        Assert.Equal(SpBtn.GoServer, Spawn.spBtn);
    }

    /// <summary>
    /// Row by row: look 20 does not exist, so 3 moves up from point 1 to 0. Look -1, point 7 and
    /// key "x" are all dropped. The second 4 is skipped, and counter look 8 yields to the queued 8;
    /// 7 does the same. "oops" reads as look 0, and counter look 15 is out of range. Look 11 closes
    /// up to point 0 and counter look 3 is valid, the one row that fills the counter.
    /// </summary>
    [Theory]
    [InlineData("{\"0\":\"20\",\"1\":\"3\"}", -1, new[] { 3 }, false)]
    [InlineData("{\"0\":\"-1\",\"7\":\"5\",\"x\":\"6\"}", -1, new int[0], false)]
    [InlineData("{\"0\":\"4\",\"1\":\"4\",\"2\":\"8\"}", 8, new[] { 4, 8 }, false)]
    [InlineData("{\"0\":\"7\"}", 7, new[] { 7 }, false)]
    [InlineData("{\"0\":\"oops\"}", 15, new[] { 0 }, false)]
    [InlineData("{\"1\":\"11\"}", 3, new[] { 11 }, true)]
    public void A_restore_skips_bad_looks_keys_past_the_points_and_duplicates(string saved, int counter, int[] queued, bool atCounter)
    {
        Global.userData.cUserData.gcharacterData = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(saved)!;
        Global.userData.cUserData.serverCharacterID = counter;
        StartGame();
        Settle();

        Assert.Equal(queued, Queue.characters.Select(c => c.CharatId));
        // Gaps left by skipped entries are closed, so the points run from 0 without a hole.
        Assert.Equal(Enumerable.Range(0, queued.Length), Queue.characters.Select(c => c.PathID));
        Assert.Equal(atCounter, Counter.character is not null);
        var present = Queue.characters.Select(c => c.CharatId).Concat(Counter.character is { } c ? new[] { c.CharatId } : []).ToList();
        Assert.Equal(15, present.Count + Queue.m_characterID.Count);
        Assert.Equal(present.Count, present.Distinct().Count());
        // The save is rewritten to what was really placed, so a refused counter look becomes -1
        // and dropped queue entries disappear.
        Assert.Equal(atCounter ? counter : -1, Global.userData.cUserData.serverCharacterID);
        Assert.Equal(queued.Length, Global.userData.cUserData.gcharacterData.Count);
    }

    [Fact]
    public void The_restore_runs_once_per_start()
    {
        Global.userData.cUserData.gcharacterData = new() { ["0"] = "4" };
        StartGame();
        // StartGame has already restored the queue; running the restore again must not add the
        // saved customer a second time.
        Queue.CreatSave();
        Assert.Single(Queue.characters);
    }

    [Fact]
    public void The_tutorials_customers_stand_on_every_waiting_point_at_once()
    {
        StartGame();
        States.Clear();

        // Fills all three points without walks, so the positions are checked with no Settle, and
        // the new customers are saved like called ones.
        Queue.GuideCreater();

        Assert.Equal(new[] { 0, 1, 2 }, Queue.characters.Select(c => c.PathID));
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(Queue.pathNodes![i].Transform.Position.X, Queue.characters[i].Transform.Position.X, 0.01f);
        }

        Assert.Equal(SpBtn.GoServer, States[0]);
        Assert.Equal(3, Global.userData.cUserData.gcharacterData.Count);
        Assert.Equal(3, Queue.characters.Select(c => c.CharatId).Distinct().Count());
    }
}
