using QuovGame.Data;
namespace QuovGame;

/// <summary>Fetches the player's own withdrawals (VXZ).</summary>
public class RecordDataMgr
{
    public GetSelfTXData? GetTx;
    public List<PersonalTiXianData> personTXDatas = new();

    /// <summary>Clears the held list and requests it again; <paramref name="arrived"/> runs when the reply is in.</summary>
    public void GetHttpData(Action arrived)
    {
        personTXDatas.Clear();
        if (Global.DevolopType == DevelopType.NoNet)
        {
            arrived();
            return;
        }

        HttpManager.Inst.GetServerData<GetSelfTXData>(SAccount.getSelfTXData + ServerDataParameters.GetUserID_Normally(), args =>
        {
            if (args is null || args.HasDataError || args.ErrorJson || args.dataBase is not GetSelfTXData reply)
            {
                arrived();
                return;
            }

            Log.I("个人提现记录 " + (reply.self?.Length ?? 0) + " 条");
            GetTx = reply;
            foreach (var row in reply.self ?? Array.Empty<PersonalTiXianData>())
            {
                personTXDatas.Add(new PersonalTiXianData
                {
                    optime = ExtendUtil.ToSelfString(row?.optime),
                    amount = ExtendUtil.ToSelfString(row?.amount),
                });
            }

            arrived();
        }, false, _ => arrived());
    }

    public List<PersonalTiXianData> BackData() => personTXDatas;
}
