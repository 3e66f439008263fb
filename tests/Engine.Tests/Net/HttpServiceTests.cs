/*
 * Runs HttpService against small servers on the loopback address and checks the response that each
 * kind of ending gives: success, an HTTP error, a network error, a timeout, a cancellation or a
 * refused picture. A test starts its request, pumps the host's frames until the task or callback
 * is done, and then reads the result. Most requests use the Patient options, so that a slow
 * machine does not turn the expected ending into a timeout. The tests that replace the static
 * Texture2D.Decoded hook call the previous one first and put it back in a finally block.
 */
using System.Net;
using System.Text;
using Engine;
using Engine.Headless;

namespace Engine.Tests.Net;

/// <summary>
/// The Decoded hook is static and two tests here replace it; xUnit does not run the classes of one
/// collection side by side, so they cannot disturb each other's hook.
/// </summary>
[Collection(Resources.DecodedHookCollection.Name)]
public class HttpServiceTests
{
    [Fact]
    public void FormPostCarriesFieldsAndHeadersAndCompletesOnTheMainThread()
    {
        using var server = new LoopbackServer(async ctx =>
        {
            var body = await new StreamReader(ctx.Request.InputStream).ReadToEndAsync();
            // Echoes the method, the header and the raw body, so one string shows all that was
            // sent.
            var reply = Encoding.UTF8.GetBytes($"{ctx.Request.HttpMethod}|{ctx.Request.Headers["key"]}|{body}");
            ctx.Response.StatusCode = 200;
            await ctx.Response.OutputStream.WriteAsync(reply);
            ctx.Response.Close();
        });
        using var h = new HeadlessHost();
        var http = HttpService.For(h.Host);
        var main = Environment.CurrentManagedThreadId;
        WebResponse? got = null;
        var thread = 0;
        http.PostForm(server.Url("api/x"), new[] { KeyValuePair.Create("C", "A=B&中") }, r => { got = r; thread = Environment.CurrentManagedThreadId; }, new[] { KeyValuePair.Create("key", "abc") }, LoopbackServer.Patient);
        LoopbackServer.Pump(h, () => got is not null);
        Assert.NotNull(got);
        Assert.True(got!.Success, got.Error);
        Assert.Equal(200, got.StatusCode);
        // The equals sign and the ampersand in the value must be escaped, or they would read as a
        // further field; the Chinese character goes out as its three UTF-8 bytes, E4 B8 AD.
        Assert.Equal("POST|abc|C=A%3DB%26%E4%B8%AD", got.Text);
        Assert.Equal(main, thread);
    }

    [Fact]
    public void GetOfAnImageDecodesIntoATexture()
    {
        // Three wide and two high, so the width checked below cannot be mistaken for the height.
        var tex = new Texture2D(3, 2);
        tex.Fill(Color.Red);
        var png = tex.EncodeToPng();
        using var server = new LoopbackServer(async ctx =>
        {
            // Two bytes are no picture, but they come with the default status of 200, so only the
            // decoding can fail.
            await ctx.Response.OutputStream.WriteAsync(ctx.Request.Url!.AbsolutePath.EndsWith("bad") ? new byte[] { 1, 2 } : png);
            ctx.Response.Close();
        });
        using var h = new HeadlessHost();
        var ok = HttpService.For(h.Host).GetTexture(server.Url("head.png"), options: LoopbackServer.Patient);
        var bad = HttpService.For(h.Host).GetTexture(server.Url("bad"), options: LoopbackServer.Patient);
        LoopbackServer.Pump(h, () => ok.IsCompleted && bad.IsCompleted);
        Assert.Equal(3, LoopbackServer.Done(ok).Texture!.Width);

        // The reply came and its picture was refused for what it is: a request that timed out would fail too.
        var refused = LoopbackServer.Done(bad);
        Assert.False(refused.Success);
        Assert.Null(refused.Texture);
        Assert.False(refused.TimedOut);
        Assert.Equal(200, refused.StatusCode);
        Assert.StartsWith("the reply is not an image: /bad could not be decoded: ", refused.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void ADownloadedPictureThatClaimsTooMuchIsAFailureWithItsReasonAndNoLogLineOfItsOwn()
    {
        // Fine as a resource of the game, too large for a picture from an address.
        var big = new Texture2D(2100, 2100).EncodeToPng();
        var claims = new Texture2D(4, 4).EncodeToPng();
        // In a PNG the 8-byte signature and the 8 bytes of chunk length and type come before the
        // width at offset 16 and the height at 20, both big-endian. The small file now claims
        // 8192x8192, and the expected error names that size, so it is taken from the header and
        // not from the pixels.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(claims.AsSpan(16), 8192);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(claims.AsSpan(20), 8192);
        using var server = new LoopbackServer(async ctx =>
        {
            await ctx.Response.OutputStream.WriteAsync(ctx.Request.Url!.AbsolutePath.EndsWith("big.png") ? big : claims);
            ctx.Response.Close();
        });
        // Log lines may come from other threads, hence a concurrent queue.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void Logged(string message, string stack, LogLevel level) => lines.Enqueue(message);
        EngineLog.MessageLogged += Logged;
        try
        {
            using var h = new HeadlessHost();
            var tooBig = HttpService.For(h.Host).GetTexture(server.Url("big.png"), options: LoopbackServer.Patient);
            var claimed = HttpService.For(h.Host).GetTexture(server.Url("claims.png"), options: LoopbackServer.Patient);
            LoopbackServer.Pump(h, () => tooBig.IsCompleted && claimed.IsCompleted);

            foreach (var (task, what) in new[] { (tooBig, "2100x2100"), (claimed, "8192x8192") })
            {
                var response = LoopbackServer.Done(task);
                Assert.False(response.Success);
                Assert.Null(response.Texture);
                Assert.Contains("refused", response.Error, StringComparison.Ordinal);
                Assert.Contains(what, response.Error, StringComparison.Ordinal);
            }

            // Looks only for lines that name these two pictures, since the event is static and may
            // carry lines from elsewhere. The reason belongs in the response alone.
            Assert.DoesNotContain(lines, static l => l.Contains("big.png", StringComparison.Ordinal) || l.Contains("claims.png", StringComparison.Ordinal));
        }
        finally
        {
            EngineLog.MessageLogged -= Logged;
        }
    }

    [Fact]
    public void ADownloadThatThrowsOnTheWayStillEndsWithAFailureAndItsReason()
    {
        var png = new Texture2D(2, 2).EncodeToPng();
        // A name used once only, because the hook is static and may be called for other textures
        // too; it lets the handler act on this download alone.
        var path = "/thrown-" + Guid.NewGuid().ToString("N") + ".png";
        using var server = new LoopbackServer(async ctx =>
        {
            await ctx.Response.OutputStream.WriteAsync(png);
            ctx.Response.Close();
        });
        var previous = Texture2D.Decoded;
        Texture2D.Decoded = t =>
        {
            previous?.Invoke(t);
            if (t.Name == path)
            {
                // Fails after the picture itself was decoded; the exception must come back as a
                // failed response and not leave the task waiting.
                throw new ArgumentOutOfRangeException(nameof(t), "no room for it");
            }
        };
        try
        {
            using var h = new HeadlessHost();
            // Url is given the path without its leading slash, while the texture's name carries
            // it.
            var download = HttpService.For(h.Host).GetTexture(server.Url(path[1..]), options: LoopbackServer.Patient);
            LoopbackServer.Pump(h, () => download.IsCompleted);

            var response = LoopbackServer.Done(download);
            Assert.False(response.Success);
            Assert.Null(response.Texture);
            Assert.Contains(path, response.Error, StringComparison.Ordinal);
            Assert.Contains("no room for it", response.Error, StringComparison.Ordinal);
            // The failed download must also leave the count of requests on the way.
            Assert.Equal(0, HttpService.For(h.Host).OnTheWay);
        }
        finally
        {
            Texture2D.Decoded = previous;
        }
    }

    [Fact]
    public void ADownloadedPictureSlowToDecodeHoldsNeitherTheFramesNorTheQuit()
    {
        var png = new Texture2D(2, 2).EncodeToPng();
        var path = "/slow-" + Guid.NewGuid().ToString("N") + ".png";
        using var server = new LoopbackServer(async ctx =>
        {
            await ctx.Response.OutputStream.WriteAsync(png);
            ctx.Response.Close();
        });
        // Two signals: held says that the decode has begun, gate keeps it from ending until the
        // test lets it go.
        using var gate = new ManualResetEventSlim();
        using var held = new ManualResetEventSlim();
        var ended = 0;
        var previous = Texture2D.Decoded;
        Texture2D.Decoded = t =>
        {
            previous?.Invoke(t);
            if (t.Name == path)
            {
                held.Set();
                // The limit frees the decoding thread even if the gate is never opened.
                gate.Wait(TimeSpan.FromMinutes(1));
                Volatile.Write(ref ended, 1);
            }
        };
        try
        {
            using var h = new HeadlessHost();
            var download = HttpService.For(h.Host).GetTexture(server.Url(path[1..]), options: LoopbackServer.Patient);
            // The test's thread blocks here and runs no frames, so the decode has to begin on
            // another thread for this to pass.
            Assert.True(held.Wait(TimeSpan.FromMinutes(2)), "the download's decode began");

            // The game's own frames: the test host's steps would wait for the reply.
            for (var i = 0; i < 10; i++)
            {
                h.Host.RunFrame();
            }

            h.Host.Quit();

            Assert.True(h.Host.IsQuitting);
            // Still 0 after ten frames and the quit, so neither of them waited for the decode. The
            // value is written on one thread and read on another, hence the volatile access.
            Assert.Equal(0, Volatile.Read(ref ended));
            Assert.False(download.IsCompleted);
            gate.Set();
            // Once let go, the download still ends with its texture, although the host is already
            // quitting.
            h.RunUntilReal(() => download.IsCompleted, TimeSpan.FromMinutes(2), "the download's end");
            Assert.Equal(2, LoopbackServer.Done(download).Texture!.Width);
        }
        finally
        {
            // If an assertion failed before the gate was opened, the decode would still be
            // blocked; setting it a second time changes nothing.
            gate.Set();
            Texture2D.Decoded = previous;
        }
    }

    [Fact]
    public void ServerErrorIsAnHttpErrorWithItsStatusInTheText()
    {
        using var server = new LoopbackServer(ctx =>
        {
            ctx.Response.StatusCode = 500;
            ctx.Response.Close();
            return Task.CompletedTask;
        });
        using var h = new HeadlessHost();
        var t = HttpService.For(h.Host).Get(server.Url("boom"), options: LoopbackServer.Patient);
        LoopbackServer.Pump(h, () => t.IsCompleted);
        // A reply did arrive, so status 500 counts as an HTTP error and not as a network error;
        // the two flags are kept apart.
        Assert.True(LoopbackServer.Done(t).IsHttpError);
        Assert.False(LoopbackServer.Done(t).IsNetworkError);
        Assert.False(LoopbackServer.Done(t).Success);
        Assert.Contains("500", LoopbackServer.Done(t).Error);
    }

    [Fact]
    public void SilentServerTimesOut()
    {
        using var server = new LoopbackServer(async ctx =>
        {
            try
            {
                // The server holds its reply back for the whole of Patience, so the client's own
                // limit of 300 ms is what ends the request.
                await Task.Delay(LoopbackServer.Patience, ctx.Response.OutputStream.CanWrite ? CancellationToken.None : CancellationToken.None);
            }
            finally
            {
                ctx.Response.Abort();
            }
        });
        using var h = new HeadlessHost();
        var t = HttpService.For(h.Host).Get(server.Url("slow"), options: new HttpRequestOptions { Timeout = TimeSpan.FromMilliseconds(300) });
        LoopbackServer.Pump(h, () => t.IsCompleted);
        Assert.True(LoopbackServer.Done(t).TimedOut);
        // A timeout also counts as a network error, since no reply came.
        Assert.True(LoopbackServer.Done(t).IsNetworkError);
        Assert.Equal("Request timeout", LoopbackServer.Done(t).Error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OversizedBodyFails(bool declared)
    {
        using var server = new LoopbackServer(async ctx =>
        {
            var big = new byte[5000];
            // A chunked reply does not state its length in advance, so the limit has to act while
            // the body is read; in the other case the header already says 5000.
            if (!declared)
            {
                ctx.Response.SendChunked = true;
            }
            else
            {
                ctx.Response.ContentLength64 = big.Length;
            }

            await ctx.Response.OutputStream.WriteAsync(big);
            ctx.Response.Close();
        });
        using var h = new HeadlessHost();
        var t = HttpService.For(h.Host).Get(server.Url("big"), options: LoopbackServer.Patient with { MaxBodyBytes = 1000 });
        LoopbackServer.Pump(h, () => t.IsCompleted);
        Assert.True(LoopbackServer.Done(t).IsNetworkError);
        Assert.Contains("exceeds the limit", LoopbackServer.Done(t).Error);
        // Over the limit of 1000 the response carries no bytes at all, not the first 1000.
        Assert.Empty(LoopbackServer.Done(t).Bytes);
    }

    [Fact]
    public void RefusedConnectionIsANetworkError()
    {
        using var h = new HeadlessHost();
        // Held until the test ends, so that the port goes on refusing while the request is made.
        using var refusing = TestSupport.LoopbackPorts.Refusing(out var port);
        var t = HttpService.For(h.Host).Get($"http://127.0.0.1:{port}/x", options: LoopbackServer.Patient);
        LoopbackServer.Pump(h, () => t.IsCompleted);

        // The connection was refused, which a request that timed out is not.
        var refused = LoopbackServer.Done(t);
        Assert.True(refused.IsNetworkError);
        Assert.False(refused.TimedOut);
        // No reply means no status, which is reported as 0.
        Assert.Equal(0, refused.StatusCode);
        Assert.Equal("Cannot connect to destination host", refused.Error);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a url")]
    public void OnlyHttpAndHttpsAreSent(string url)
    {
        // No server is started: the address is judged by its scheme, and one that cannot be used
        // ends as a failed response, not as an exception from Get. Text that is no address at all
        // gets the same reason.
        using var h = new HeadlessHost();
        var t = HttpService.For(h.Host).Get(url);
        LoopbackServer.Pump(h, () => t.IsCompleted);
        Assert.True(LoopbackServer.Done(t).IsNetworkError);
        Assert.Contains("only http and https", LoopbackServer.Done(t).Error);
    }

    [Fact]
    public void CancellationEndsTheRequest()
    {
        using var server = new LoopbackServer(async ctx =>
        {
            await Task.Delay(LoopbackServer.Patience);
            ctx.Response.Abort();
        }, stalls: true);
        using var h = new HeadlessHost();
        using var cts = new CancellationTokenSource();
        var t = HttpService.For(h.Host).Get(server.Url("slow"), options: LoopbackServer.Patient, cancel: cts.Token);
        // A frame runs before the cancel, so the token is cancelled after the request was made and
        // not beforehand.
        h.Step();
        cts.Cancel();
        LoopbackServer.Pump(h, () => t.IsCompleted);
        Assert.True(LoopbackServer.Done(t).Cancelled);
        // Cancelled and timed out are separate endings, so a caller can tell its own cancel from a
        // silent server.
        Assert.False(LoopbackServer.Done(t).TimedOut);
    }

    [Fact]
    public void ReachabilityCanBeOverridden()
    {
        using var h = new HeadlessHost();
        var http = HttpService.For(h.Host);
        // The real state depends on the machine, so only a defined value is asked for; once the
        // override is set, it is what the property returns.
        Assert.True(Enum.IsDefined(http.Reachability));
        http.ReachabilityOverride = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, http.Reachability);
    }
}
