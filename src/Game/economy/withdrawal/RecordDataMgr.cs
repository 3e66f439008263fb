using QuovGame.Data;
namespace QuovGame;

/// <summary>Fetches the player's own withdrawals (VXZ).</summary>
public class RecordDataMgr
{
    public GetSelfTXData? GetTx;
    public List<PersonalTiXianData> personTXDatas = new();

    /// <summary>Requests the list again; <paramref name="arrived"/> runs when the reply is in. The held list stays until a new one came.</summary>
    public void GetHttpData(Action arrived) => GetHttpData(arrived, null);

    /// <summary>
    /// The same; <paramref name="failed"/>, when given, runs in place of <paramref name="arrived"/> when no usable
    /// list came (no reply, an unusable one, an error status), with the reply arguments of an error status.
    /// </summary>
    public void GetHttpData(Action arrived, Action<HttpCallBackArgs?>? failed)
    {
        void NotRead(HttpCallBackArgs? args)
        {
            if (failed is null)
            {
                arrived();
                return;
            }

            failed(args);
        }

        if (Global.DevolopType == DevelopType.NoNet)
        {
            personTXDatas.Clear();
            arrived();
            return;
        }

        HttpManager.Inst.GetServerData<GetSelfTXData>(SAccount.getSelfTXData + ServerDataParameters.GetUserID_Normally(), args =>
        {
            if (args is null || args.HasDataError || args.ErrorJson || args.dataBase is not GetSelfTXData reply)
            {
                NotRead(null);
                return;
            }

            Log.I("个人提现记录 " + (reply.self?.Length ?? 0) + " 条");
            GetTx = reply;

            // Replaced only by a list that came: a failed fetch leaves the list held before.
            personTXDatas.Clear();
            foreach (var row in reply.self ?? Array.Empty<PersonalTiXianData>())
            {
                personTXDatas.Add(new PersonalTiXianData
                {
                    optime = ExtendUtil.ToSelfString(row?.optime),
                    amount = ExtendUtil.ToSelfString(row?.amount),
                });
            }

            arrived();
        }, false, NotRead, () => NotRead(null));
    }

    public List<PersonalTiXianData> BackData() => personTXDatas;
}
