/// <summary>One own withdrawal; loose values.</summary>
public class PersonalTiXianData
{
    public object? optime;
    public object? amount;
}
