using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Headless;
using QuovGame;
using QuovGame.Data;
using QuovGame.Encryption;
using QuovGame.JsonUtil;

namespace Benchmarks;

/// <summary>
/// One rewarded-video claim on the client: the address with identity and claim parameters turned into the body
/// of field "C" (query to JSON, DES, hex, scramble), and a typical claim reply read back into its record.
/// </summary>
[MemoryDiagnoser]
public class RequestBenchmarks
{
    private const string ReplyJson =
        "{\"code\":0,\"msg\":\"success\",\"status\":1,\"data\":{\"PotRed\":12,\"Red\":150,\"Exp\":20,\"Diamond\":0,\"TJHC\":3,\"Ae\":\"1200\","
        + "\"PieceData\":[{\"id\":1,\"pieces\":3,\"piecesMax\":10,\"category\":1}],\"UpdatePiece\":[],\"RewardRedCount\":48,\"DailyVideoCount\":2,\"Walkthrough\":\"\"}}";

    private HeadlessHost _host = null!;
    private string _url = null!;
    private string _key = null!;
    private string _reply = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        ClientStoredServerData.UserID = "10086";
        ClientStoredServerData.TokenID = "0f3c9a7e5b1d4c2a8e6f0b9d7c5a3e1f";
        ChanelsData.channel = "1002";
        Global.version_Game = "1.0.0";
        _url = "http://127.0.0.1:8600/XVX?verifyinfo=" + ServerDataParameters.GetUserID_Normally()
            + "&Type=UIRewardVideo&ADSource=pangle&Time=1710000000&key=9f86d081884c7d659a2feaa0c55ad015&VideoID=102345678"
            + "&mEcpm=12.5&mReqBiddingType=1&bd_did=&skey=4e07408562bedb8b60ce05c1decfe3ad&sign=5f2b8c1e9a7d43e6b0c4f8a2d6e1b397"
            + "&totalCount=12&averageValue=0.21&standardDeviation=0.05&totalCountXY=6&averageValueX=540.2&standardDeviationX=12.1"
            + "&averageValueY=1650.7&standardDeviationY=20.3";
        _key = RandomSystemUtil.CreateRKey();
        _reply = Encrypt.EncodeStr(DESEncryption.DESEncrypt(ReplyJson, _key, false));
        _ = HttpManager.Inst;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Body of field "C" for the claim address (about 1 KB of JSON).</summary>
    [Benchmark]
    public string EncodeClaim() => HttpManager.Inst.ToJson(_url);

    /// <summary>The claim reply: unscramble, DES, JSON envelope and record.</summary>
    [Benchmark]
    public RewardVideoCheckBack? DecodeReply()
    {
        var text = HttpRoutine.Decipher(_reply, _key);
        return JsonReaderUtil.JsonToData<DataBaseAll<RewardVideoCheckBack>>(text)?.data;
    }
}
