/// <summary>A plain record that nothing creates.</summary>
public class Account
{
    public string username = string.Empty;

    public string password = string.Empty;

    public int born;
}
