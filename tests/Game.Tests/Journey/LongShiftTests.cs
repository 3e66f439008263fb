/*
 * Plays the game headless for 1800 s of its own clock, tapping what a player would, then checks
 * the outcome. One polling callback does the playing: each call reads which views are up, taps
 * what can be tapped, and samples object counts once ten minutes have passed. The flags and
 * counters it shares with the test body carry state from call to call. Once it reports the end,
 * the assertions compare the taps with the server's ledger, the main screen with the server's
 * balances, and the later object counts with the early sample.
 */
using System.Globalization;
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Journey;

/// <summary>Half an hour of game time of daily play in one run, against the stand-in server.</summary>
public sealed class LongShiftTests : DailyPlayTest
{
    /// <summary>
    /// Passing true takes in inactive children too, so pooled objects waiting for reuse count as
    /// well as those in play.
    /// </summary>
    private int CountAll<T>()
        where T : Component => Host.Host.Scenes.AllScenes()
        .SelectMany(static s => s.RootObjects)
        .Sum(static o => o.GetComponentsInChildren<T>(true).Count());

    /// <summary>
    /// Each scene object carries one Transform, so counting transforms counts objects.
    /// </summary>
    private int AllObjects() => Host.Host.Scenes.AllScenes()
        .SelectMany(static s => s.RootObjects)
        .Sum(static o => o.GetComponentsInChildren<Transform>(true).Count());

    [Fact]
    public void Thirty_minutes_of_play_shows_the_servers_balances_books_nothing_twice_and_grows_no_pool()
    {
        // The day's cap on plain red packets (100) would end serving before the half hour; see the cap's own test.
        StartAfterTutorial(() => Server!.State.Values.NormalRedDailyLimit = 1000);
        NoChipsOrTjhc();
        CloseAutoOpened();
        var auto = SceneObject.FindGlobal(Root + "/AutoBtn")!.GetComponent<AutoBtn>()!;
        var start = Host.Clock.Now;
        var served = 0;
        // Latch for the serve offer now up: set by a successful tap, so that later polls don't tap
        // and count it again.
        var taken = false;
        var covered = 0;
        (int Characters, int Bubbles, int Objects)? early = null;
        var peak = (Characters: 0, Bubbles: 0, Objects: 0);
        // Coarser frames keep the run affordable: 1800 s takes 36,000 steps at 0.05 s, against
        // 108,000 at 1/60 s.
        Host.FrameStep = 0.05;
        var done = Host.TryRunUntil(
            () =>
            {
                var elapsed = Host.Clock.Now - start;
                CloseFullWindowAdverts();
                // Clears the latch once the offer has gone, which lets the next one be tapped.
                taken &= Shown(AD_TipViewExtend.PATH);
                // Whatever lies on top takes the tap: the serve offer, a reward view, the idle offer.
                if (!taken && Shown(AD_TipViewExtend.PATH) && ViewAt<AD_TipView>(AD_TipViewExtend.PATH).isUIAnimationComplete && TryClick(PathOf(AD_TipViewExtend.PATH, "parent/Receive")))
                {
                    taken = true;
                    served++;
                }

                if (Shown(RewardViewExtend.PATH) && ViewAt<RewardView>(RewardViewExtend.PATH).isUIAnimationComplete && !Side.Adverts.Overlay.IsCovering)
                {
                    if (!TryClick(PathOf(RewardViewExtend.PATH, "bg/closeBtn")))
                    {
                        // The serve offer lies over the reward view: the player taps the offer again.
                        covered++;
                        // Reopens the latch, so the next poll taps the offer again and raises
                        // served again: served counts taps, not customers.
                        taken = false;
                    }
                }

                if (Shown(AutoOpenViewExtend.PATH) && ViewAt<ViewBase>(AutoOpenViewExtend.PATH).isUIAnimationComplete)
                {
                    TryClick(PathOf(AutoOpenViewExtend.PATH, "bg/close"));
                }

                // True only when the main screen is the sole view shown.
                var idle = ShownViews().SequenceEqual(new[] { GameViewExtend.PATH });
                if (idle && !auto.StartAuto && Main.spawn!.spBtn == SpBtn.GoServer)
                {
                    Host.Click(Spawn);
                }

                // Bubbles are collected as they rise.
                if (idle && Bubbles().FirstOrDefault(static b => b.type1 is BubbleType.Exp or BubbleType.Dia) is { } bubble)
                {
                    // The tap goes by path, and siblings of one name would share a path, so the
                    // bubble is renamed first.
                    bubble.SceneObject.Name = "TappedBubble" + served.ToString(CultureInfo.InvariantCulture);
                    TryClick(bubble.SceneObject.Path);
                }

                if (elapsed > 600 && early is null)
                {
                    early = (CountAll<Character>(), CountAll<BubbleItem>(), AllObjects());
                }
                else if (early is not null)
                {
                    // Keeps the highest counts seen, so a passing spike still shows after the
                    // numbers fall.
                    peak = (Math.Max(peak.Characters, CountAll<Character>()), Math.Max(peak.Bubbles, CountAll<BubbleItem>()), Math.Max(peak.Objects, AllObjects()));
                }

                // Waits for a bare main screen, so the run may pass 1800 s but must end within
                // 2400.
                return elapsed >= 1800 && idle;
            },
            2400);
        Assert.True(done, "thirty minutes of play, stuck on: " + string.Join(",", ShownViews()) + " tips " + string.Join("|", TipTexts()) + " spawn " + Main.spawn!.spBtn + " auto " + auto.StartAuto + " served " + served);
        Host.FrameStep = 1.0 / 60;
        Host.Advance(4);
        Shot("after-thirty-minutes");
        Console.WriteLine($"thirty minutes: {served} serve offers taken, reward view covered by the serve offer {covered} times");

        Assert.True(served >= 20, "customers served in thirty minutes: " + served.ToString(CultureInfo.InvariantCulture));
        var ledger = Ledger();
        var paid = ledger.Count(static r => r.Kind == "normal_red");
        // Allows for up to two taps without a booking: 25 taps pass with 23 to 25 paid rows.
        Assert.True(paid <= served && paid >= served - 2, $"serve offers taken {served}, paid {paid}");
        // Rows without a key are left out, as they would otherwise form one group and look like a
        // repeat.
        var once = ledger.Where(static r => r.Once is not null).GroupBy(static r => r.Once).Where(static g => g.Count() > 1).Select(static g => g.Key).ToList();
        Assert.Empty(once);

        // The main screen shows the server's balances.
        var server = ServerBalances();
        // The result is ignored because the assertion below repeats the check with a fuller
        // message.
        Host.TryRunUntil(() => MainBalances().Red == server.Red.ToString(CultureInfo.InvariantCulture), 10);
        Assert.True(MainBalances().Red == server.Red.ToString(CultureInfo.InvariantCulture), $"main screen {MainBalances()} client {Global.userData.sUserData.Red} server {server}; last rows: "
            + string.Join(",", ledger.TakeLast(8).Select(static r => r.Kind + ":" + r.Event + ":" + r.Red.ToString(CultureInfo.InvariantCulture))) + " tips " + string.Join("|", AllText.Where(static t => t.Contains("Red", StringComparison.Ordinal) || t.Contains("红包", StringComparison.Ordinal)).TakeLast(6)));
        ShowsCoins(server.Diamond);

        // The pools reuse their objects: nothing grew between the tenth minute and the end beyond what is in play at once
        // (a bubble every 4 s lives at most 45 s).
        var (characters, bubbles, objects) = early!.Value;
        Assert.True(peak.Characters <= Math.Max(characters, 8), $"characters {characters} then {peak.Characters}");
        // 45 s of life at one per 4 s gives about 12 bubbles at once, so up to 14 pass even if the
        // early sample was lower.
        Assert.True(peak.Bubbles <= Math.Max(bubbles, 14), $"bubbles {bubbles} then {peak.Bubbles}");
        Assert.True(peak.Objects <= objects + 200, $"scene objects {objects} then {peak.Objects}");
    }
}
