using System.Net.Http;
using System.Security.Cryptography;
using Engine;
using QuovGame;
using QuovGame.JsonUtil;

namespace Desktop;

/// <summary>
/// Work with no effect of its own that runs on worker threads at start, so that the first use of the ciphers, the JSON
/// reader and the HTTP stack on the main thread (the project identifiers, the configuration request and its reply)
/// finds them loaded and compiled.
/// </summary>
public static class StartWarmUp
{
    /// <summary>
    /// The ciphers (OpenSSL's providers load on first use), the JSON reader of the game's records, the game's
    /// component types and view bindings (registered by the scenes and the UI set-up, which then find them read) and
    /// the first blank page of the glyph atlas and the stack-trace symbols of error lines.
    /// </summary>
    public static void Begin()
    {
        ThreadPool.UnsafeQueueUserWorkItem(static _ => Run(Ciphers, Json), (object?)null);
        ThreadPool.UnsafeQueueUserWorkItem(static _ => GameComponentTypes.Register(), (object?)null);
        ThreadPool.UnsafeQueueUserWorkItem(static _ => Engine.Fonts.GlyphAtlas.PreparePage(), (object?)null);

        // Error lines carry a stack trace with file and line: its first one loads the symbol readers.
        ThreadPool.UnsafeQueueUserWorkItem(static _ => _ = new System.Diagnostics.StackTrace(0, true).ToString(), (object?)null);
        InitCustomAttributes.ReadAhead();
    }

    /// <summary>One GET of the built-in server's policy page: its request pipeline and the client's HTTP stack.</summary>
    public static void Server(string baseUrl) => _ = Task.Run(async () =>
    {
        try
        {
            using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { Timeout = TimeSpan.FromSeconds(10) };
            using var reply = await client.GetAsync(new Uri(new Uri(baseUrl), "privacyPolicy")).ConfigureAwait(false);
            _ = await reply.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException)
        {
            // Only a warm-up: the game's own requests report their failures.
        }
    });

    private static void Run(params Action[] steps)
    {
        foreach (var step in steps)
        {
            try
            {
                step();
            }
            catch (Exception ex) when (ex is CryptographicException or PlatformNotSupportedException or System.Text.Json.JsonException)
            {
                // The real use reports what is missing.
            }
        }
    }

    private static void Ciphers()
    {
        var key = new byte[8];
        var block = new byte[16];
        using (var des = DES.Create())
        {
            des.Key = key;
            des.DecryptCbc(des.EncryptCbc(block, key, PaddingMode.PKCS7), key, PaddingMode.PKCS7);
        }

        using (var aes = Aes.Create())
        {
            aes.Key = new byte[16];
            aes.DecryptEcb(aes.EncryptEcb(block, PaddingMode.PKCS7), PaddingMode.PKCS7);
        }

        _ = SHA1.HashData(block);
        _ = MD5.HashData(block);
    }

    /// <summary>The records of the configuration's reply, the login's, the server's copy of the save and the save itself.</summary>
    private static void Json()
    {
        _ = System.Text.Json.JsonSerializer.Deserialize("""{"code":0,"msg":"","data":{"cGrowTime":{"1":1},"success":0}}""", JsonReaderUtil.Info<DataBaseAll<GameConfigSheet>>());
        _ = System.Text.Json.JsonSerializer.Deserialize("""{"code":0,"msg":"","data":{}}""", JsonReaderUtil.Info<DataBaseAll<UserInfoSheet>>());
        _ = System.Text.Json.JsonSerializer.Deserialize("""{"code":0,"msg":"","data":{}}""", JsonReaderUtil.Info<DataBaseAll<GUserData>>());
        _ = JsonReaderUtil.JsonToData<CUserData>(JsonReaderUtil.DataToJson(new CUserData()));
    }
}
