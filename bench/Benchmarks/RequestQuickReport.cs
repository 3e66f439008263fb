using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using DevServer.Wire;
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.Encryption;

namespace Benchmarks;

/// <summary>
/// The request path against the bare DES work on the same bytes: a 1 KB query encoded into the body of field "C"
/// (with the key header) and a 1 KB reply deciphered, beside one DES encrypt and one DES decrypt of those bytes.
/// </summary>
public static class RequestQuickReport
{
    private const double GoalRatio = 1.3;
    private const long GoalBytes = 8 * 1024;
    private const int Ops = 500;
    private const int Rounds = 25;
    private const int WarmMilliseconds = 300;

    public static void Run()
    {
        using var host = new HeadlessHost();
        Prefs.SetString("userID", "10086");
        var (url, json) = MakeQuery(1024);
        var key = RandomSystemUtil.CreateRKey();
        var reply = Scrambler.Encode(DesHex.Encrypt(json, key));
        _ = HttpManager.Inst;

        // The body must read back on the server side as the JSON the baseline enciphers.
        if (!Scrambler.TryDecode(HttpManager.Inst.ToJson(url), out var hex) || !DesHex.TryDecrypt(hex, key, out var sent) || sent != json)
        {
            throw new InvalidOperationException("the encoded query is not the expected JSON");
        }

        if (Decode(reply, key) != json)
        {
            throw new InvalidOperationException("the reply does not decode to its JSON");
        }

        // The bare work: an encryptor and a decryptor made once, whole padded blocks in place.
        var keyBytes = Encoding.UTF8.GetBytes(key);
        using var des = DES.Create();
        des.Key = keyBytes;
        var plain = Encoding.UTF8.GetBytes(json);
        var cipher = des.EncryptCbc(plain, keyBytes, PaddingMode.PKCS7);
        var blocks = new byte[cipher.Length];
        plain.CopyTo(blocks, 0);
        blocks.AsSpan(plain.Length).Fill((byte)(cipher.Length - plain.Length));
        var work = new byte[cipher.Length];
        des.Padding = PaddingMode.None;
        using var encryptor = des.CreateEncryptor(keyBytes, keyBytes);
        using var decryptor = des.CreateDecryptor(keyBytes, keyBytes);

        void Bare()
        {
            blocks.CopyTo(work, 0);
            encryptor.TransformBlock(work, 0, work.Length, work, 0);
            encryptor.TransformFinalBlock(work, 0, 0);
            cipher.CopyTo(work, 0);
            decryptor.TransformBlock(work, 0, work.Length, work, 0);
            decryptor.TransformFinalBlock(work, 0, 0);
        }

        void Encode()
        {
            _ = HttpManager.Inst.ToJson(url);
            _ = Encrypt.EncodeStr(Global.HttpDESKEY!, true);
        }

        void DecodeReply() => _ = Decode(reply, key);

        void Full()
        {
            Encode();
            DecodeReply();
        }

        var results = Measure(Bare, Full, Encode, DecodeReply);
        var (bare, full, encode, decode) = (results[0], results[1], results[2], results[3]);
        var ratio = full.Us / bare.Us;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"request path, {plain.Length} bytes of query JSON and of reply JSON:"));
        Console.WriteLine(string.Create(inv, $"  bare DES encrypt+decrypt: {bare.Us:F1} us/op, {bare.Bytes:F0} bytes/op"));
        Console.WriteLine(string.Create(inv, $"  encode (body + key header): {encode.Us:F1} us/op, {encode.Bytes:F0} bytes/op"));
        Console.WriteLine(string.Create(inv, $"  decode (reply): {decode.Us:F1} us/op, {decode.Bytes:F0} bytes/op"));
        Console.WriteLine(string.Create(inv, $"  encode+decode: {full.Us:F1} us/op, {full.Bytes:F0} bytes/op, {ratio:F2}x the bare DES"));
        var met = ratio <= GoalRatio && full.Bytes < GoalBytes;
        Console.WriteLine(string.Create(inv, $"  goal (<= {GoalRatio:F1}x, < {GoalBytes} bytes/op): {(met ? "met" : "missed")}"));
    }

    private static string Decode(string reply, string key) => HttpRoutine.Decipher(reply, key);

    // Rounds take the operations in turn, so that a busy spell on the shared machine hits them alike; the best
    // round of each counts. Allocation is that of a whole round.
    private static (double Us, double Bytes)[] Measure(params Action[] ops)
    {
        var results = new (double Us, double Bytes)[ops.Length];
        // Long enough for the JIT to reach its optimised code.
        for (var k = 0; k < ops.Length; k++)
        {
            var warm = Stopwatch.StartNew();
            while (warm.ElapsedMilliseconds < WarmMilliseconds)
            {
                ops[k]();
            }

            results[k].Us = double.MaxValue;
        }

        for (var r = 0; r < Rounds; r++)
        {
            for (var k = 0; k < ops.Length; k++)
            {
                var op = ops[k];
                var before = GC.GetAllocatedBytesForCurrentThread();
                var watch = Stopwatch.StartNew();
                for (var i = 0; i < Ops; i++)
                {
                    op();
                }

                watch.Stop();
                results[k].Bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Ops;
                results[k].Us = Math.Min(results[k].Us, watch.Elapsed.TotalMilliseconds * 1000 / Ops);
            }
        }

        return results;
    }

    // A claim-like query whose JSON is about the given number of UTF-8 bytes, with some Chinese text; the JSON the
    // client makes of it.
    private static (string Url, string Json) MakeQuery(int bytes)
    {
        var query = new StringBuilder("uid=10086&token=abcdef0123456789&nick=面包师");
        var json = new StringBuilder("{\"uid\":\"10086\",\"token\":\"abcdef0123456789\",\"nick\":\"面包师\"");
        var i = 0;
        while (Encoding.UTF8.GetByteCount(json.ToString()) < bytes - 20)
        {
            query.Append("&k").Append(i).Append("=v").Append(i * 7919);
            json.Append(",\"k").Append(i).Append("\":\"v").Append(i * 7919).Append('"');
            i++;
        }

        return ("http://127.0.0.1:8600/XVX?" + query, json.Append('}').ToString());
    }
}
