using System.Text;
using Engine;
using Engine.Headless;

namespace Engine.Tests.Net;

/// <summary>The headless clock stands still while a reply is on its way and runs while a server holds it on purpose.</summary>
public class ReplyClockTests
{
    [Fact]
    public void A_wait_bounded_in_clock_time_outlasts_a_slow_reply_and_the_clock_moves_one_frame_across_it()
    {
        using var server = new LoopbackServer(async ctx =>
        {
            await Task.Delay(400);
            await ctx.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes("late"));
            ctx.Response.Close();
        });
        // The frames hold the clock for the reply as long as the test waits for one.
        using var h = new HeadlessHost { ReplyWaitLimit = LoopbackServer.Patience };
        WebResponse? got = null;
        var sent = h.Clock.Now;
        var watch = System.Diagnostics.Stopwatch.StartNew();

        HttpService.For(h.Host).Get(server.Url("slow"), r => got = r, options: LoopbackServer.Patient);
        h.RunUntil(() => got is not null, 0.05, "the slow reply");

        Assert.True(watch.Elapsed >= TimeSpan.FromMilliseconds(350), "the frames waited for the reply in real time");
        Assert.Equal("late", got!.Text);
        Assert.Equal(sent + h.FrameStep, h.Clock.Now, 9);
        Assert.Equal(0, HttpService.For(h.Host).OnTheWay);
    }

    [Fact]
    public void A_reply_held_back_on_purpose_lets_the_clock_run()
    {
        using var release = new SemaphoreSlim(0);
        using var server = new LoopbackServer(async ctx =>
        {
            await release.WaitAsync(LoopbackServer.Patience);
            await ctx.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes("released"));
            ctx.Response.Close();
        }, stalls: true);
        using var h = new HeadlessHost();
        WebResponse? got = null;

        HttpService.For(h.Host).Get(server.Url("held"), r => got = r, options: LoopbackServer.Patient);
        h.Advance(10);
        Assert.Null(got);
        Assert.Equal(1, HttpService.For(h.Host).OnTheWay);

        release.Release();
        // The port stalls for the server's whole life, so the clock runs on here: wait in real time.
        LoopbackServer.Pump(h, () => got is not null);
        Assert.Equal("released", got!.Text);
    }

    [Fact]
    public void A_request_past_the_wait_limit_counts_as_hung_and_no_longer_holds_the_clock()
    {
        using var server = new LoopbackServer(async ctx =>
        {
            await Task.Delay(LoopbackServer.Patience);
            ctx.Response.Abort();
        });
        using var h = new HeadlessHost { ReplyWaitLimit = TimeSpan.FromMilliseconds(300) };
        WebResponse? got = null;
        var watch = System.Diagnostics.Stopwatch.StartNew();

        HttpService.For(h.Host).Get(server.Url("hung"), r => got = r, options: LoopbackServer.Patient);
        Assert.False(h.TryRunUntil(() => got is not null, 5));

        // The clock ran its five seconds after the limit while the request was still on its way.
        Assert.Null(got);
        Assert.Equal(1, HttpService.For(h.Host).OnTheWay);
        Assert.True(watch.Elapsed >= TimeSpan.FromMilliseconds(250), "the frames held the clock up to the limit");
        Assert.True(h.Clock.Now >= 5);
    }

    /// <summary>
    /// A reply that comes while the frame that sent its request still runs is the game's only in the next frame,
    /// whichever stage of the frame it raced: the frame is held at each stage until the reply has come.
    /// </summary>
    [Theory]
    [InlineData(FrameStage.Input)]
    [InlineData(FrameStage.AfterUpdate)]
    [InlineData(FrameStage.Draw)]
    public void A_reply_that_comes_within_the_frame_that_sent_it_lands_in_the_next_frame(FrameStage stage)
    {
        using var server = new LoopbackServer(async ctx =>
        {
            await ctx.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes("quick"));
            ctx.Response.Close();
        });
        using var h = new HeadlessHost();
        var http = HttpService.For(h.Host);
        var sentIn = -1;
        var landedIn = -1;
        var sendNow = false;
        h.Host.AddStage(stage, () =>
        {
            if (!sendNow)
            {
                return;
            }

            sendNow = false;
            sentIn = h.Host.FrameTime.FrameCount;
            http.Get(server.Url("quick"), _ => landedIn = h.Host.FrameTime.FrameCount, options: LoopbackServer.Patient);

            // The rest of this frame runs only once the reply is queued for the main thread.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (http.OnTheWay > 0 && watch.Elapsed < LoopbackServer.Patience)
            {
                http.WaitForReply(TimeSpan.FromMilliseconds(5));
            }
        });

        h.Step();
        sendNow = true;
        h.Step();
        Assert.Equal(0, http.OnTheWay);
        Assert.Equal(-1, landedIn);

        h.Step();
        Assert.Equal(sentIn + 1, landedIn);
    }
}
