/// <summary>Withdrawals already made for one option.</summary>
public class TX_OlreadyTXData
{
    public object? id;
    public object? Times;
}
