using System.Globalization;
using BenchmarkDotNet.Attributes;
using Engine.Headless;
using QuovGame;
using QuovGame.Data;
using QuovGame.JsonUtil;

namespace Benchmarks;

/// <summary>
/// The save path of a full client record: the record to its JSON text, the enciphered save text, the local save
/// (message 109, one file written through a temporary file), and the body of the server save request.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private HeadlessHost _host = null!;
    private string _json = null!;
    private string _saveText = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The shipped game runs with logging off.
        Log.IsActive(false, GLogType.Single);
        _host = new HeadlessHost();
        ClientStoredServerData.UserID = "10086";
        ClientStoredServerData.TokenID = "0f3c9a7e5b1d4c2a8e6f0b9d7c5a3e1f";
        ChanelsData.channel = "1002";
        Global.version_Game = "1.0.0";
        Global.userData.cUserData = FullRecord();
        _json = JsonReaderUtil.DataToJson(Global.userData.cUserData);
        _saveText = JsonSaveData.Encipher(_json);
        _ = HttpManager.Inst;
        DataSaveUtil.SaveLocalGameData();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public string RecordToJson() => JsonReaderUtil.DataToJson(Global.userData.cUserData);

    /// <summary>JSON, AES-Base64, DES as upper-case hexadecimal: the file line and the server copy.</summary>
    [Benchmark]
    public string SaveText() => JsonSaveData.Encipher(JsonReaderUtil.DataToJson(Global.userData.cUserData));

    /// <summary>The local save as the game asks for it: message 109 and the file write.</summary>
    [Benchmark]
    public void SaveToFile() => DataSaveUtil.SaveLocalGameData();

    /// <summary>The save request's body of field "C" for the save text (query to JSON, DES, hex, scramble).</summary>
    [Benchmark]
    public string ServerRequestBody() =>
        HttpManager.Inst.ToJson(SAccount.save + ServerDataParameters.GetUserID_Normally() + "&data=" + _saveText);

    /// <summary>Reading the save file back into a record.</summary>
    [Benchmark]
    public CUserData LoadFromFile() => DataManager.Inst.Data.ReadData<CUserData>(Paths.DataPath);

    /// <summary>A record at the end of a long day: every daily task, chest, skill and waiting customer filled.</summary>
    public static CUserData FullRecord()
    {
        var r = new CUserData
        {
            gSignInDay = 6,
            gSignInTime = "1716170000",
            todayLogined = 1,
            TaskProgress = "100.00",
            gMainTaskProgress = 1,
            gDayVideoCount = 40,
            LoginTime = "1716163200",
            quitTime = "1716199999",
            GuideTaskType = 3,
            hasDoneAmount = 17,
            CompleteAmount = 30,
            hasSpecialClick = 1,
            gSkipWindow = 1,
            gSpawnCount = 12,
            serverCharacterID = 9,
        };
        for (var i = 0; i < 12; i++)
        {
            var id = (20001 + i).ToString(CultureInfo.InvariantCulture);
            r.gDailyTaskReceiveArr[id] = i % 2;
            r.gDailyTaskProgressArr[id] = i * 3;
        }

        for (var i = 0; i < 5; i++)
        {
            r.gDailyTaskProgressBtn[i.ToString(CultureInfo.InvariantCulture)] = 2;
        }

        for (var i = 1; i <= 10; i++)
        {
            r.gSkillLevel[i.ToString(CultureInfo.InvariantCulture)] = i % 6;
        }

        for (var i = 0; i < 12; i++)
        {
            r.gcharacterData[i.ToString(CultureInfo.InvariantCulture)] = (100 + i).ToString(CultureInfo.InvariantCulture);
        }

        return r;
    }
}
