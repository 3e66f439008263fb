/// <summary>One entry of all players' withdrawals; all loose values.</summary>
public class QuanFuTiXianData
{
    public object? id;
    public object? nickname;
    public object? headurl;
    public object? userid;
    public object? optime;
    public object? amount;
    public object? tx_type;
    public object? tx_id;
    public object? tx_status;
    public object? partner_trade_no;
    public object? needcheck;
}
