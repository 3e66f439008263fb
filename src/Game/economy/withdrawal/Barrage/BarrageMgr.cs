using QuovGame;
using QuovGame.Data;

/// <summary>Fetches the list of all players' recent withdrawals for the barrage, at most every <see cref="MaxTime"/> seconds.</summary>
public class BarrageMgr : NormalSingleton<BarrageMgr>
{
    public GetTXData? getTXData;

    /// <summary>The moment of the last fetch, counted from 1970-01-01 in UTC.</summary>
    public TimeSpan lastTime;

    public float MaxTime = 30f;

    public bool isFirst = true;

    static BarrageMgr() => StaticState.Register(static () => UtcNow = static () => DateTime.UtcNow);

    /// <summary>The UTC clock the fetch interval is measured on; tests give their own.</summary>
    public static Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    /// <summary>Sends the request when 30 s have passed since the last one, or none was sent yet.</summary>
    public void TryCreat()
    {
        Log.I("BNW 获取全服提现  TryCreat");
        var now = UtcNow() - DateTime.UnixEpoch;
        if (!isFirst && (now - lastTime).TotalSeconds < MaxTime)
        {
            return;
        }

        lastTime = now;
        Log.I("BNW 获取全服提现");
        GetRecord();
        isFirst = false;
    }

    public void GetRecord()
    {
        // The offline mode has no server and so no list of other players' withdrawals.
        if (!Global.RequestWeb)
        {
            Log.I("BNW 离线模式没有全服提现");
            return;
        }

        HttpManager.Inst.GetServerData<GetTXData>(SAccount.getTXData + ServerDataParameters.GetUserID_Normally(), AllRecord);
    }

    /// <summary>The reply: kept and handed to the machine, which plays it from its first record.</summary>
    public void AllRecord(HttpCallBackArgs args)
    {
        if (args is null || args.HasDataError || args.ErrorJson)
        {
            return;
        }

        var record = args.dataBase as GetTXData ?? args.Json2T<GetTXData>();
        if (record is null)
        {
            Log.W("[Barrage] the withdrawal list reply holds no record");
            return;
        }

        getTXData = record;
        BarrageMachine.Inst?.Init(record);
    }
}
