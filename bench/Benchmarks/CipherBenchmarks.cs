/*
 * Times encoding and decoding one request body, plus making a request key and its header form, on
 * a key, query and body that Setup prepares once and the benchmarks only read.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.Encryption;

namespace Benchmarks;

/// <summary>Request body cost: a 1 KB JSON query through DES, hex, Base64 and the scrambler, and back.</summary>
[MemoryDiagnoser]
public class CipherBenchmarks
{
    private HeadlessHost _host = null!;
    private string _json = null!;
    private string _key = null!;
    private string _body = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        Prefs.SetString("userID", "10086");
        _key = RandomSystemUtil.CreateRKey();
        _json = MakeQuery(1024);
        // Encode reads _json and _key, so both are set first; Decode then works on exactly what
        // Encode produces.
        _body = Encode();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public string Encode() => Encrypt.EncodeStr(DESEncryption.DESEncrypt(_json, _key, false));

    [Benchmark]
    public string Decode() => StringExtend.EncryptionData(Encrypt.DecodeStr(_body), EncryptionType.DES, _key);

    [Benchmark]
    public string RequestKey() => RandomSystemUtil.CreateRKey();

    [Benchmark]
    public string KeyHeader() => Encrypt.EncodeStr(_key, true);

    /// <summary>A JSON query of about <paramref name="bytes"/> UTF-8 bytes, with some Chinese text.</summary>
    public static string MakeQuery(int bytes)
    {
        var sb = new StringBuilder("{\"uid\":\"10086\",\"token\":\"abcdef0123456789\",\"nick\":\"面包师\"");
        var i = 0;
        // Counts UTF-8 bytes, as each Chinese character takes three. For 1024 the loop ends at
        // 1004 to 1019 bytes, the last pairs being 16 bytes each, and the closing brace brings it
        // to 1020 at most.
        while (Encoding.UTF8.GetByteCount(sb.ToString()) < bytes - 20)
        {
            sb.Append(",\"k").Append(i).Append("\":\"v").Append(i * 7919).Append('"');
            i++;
        }

        return sb.Append('}').ToString();
    }
}
