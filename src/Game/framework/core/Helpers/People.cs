/// <summary>A plain record that nothing creates.</summary>
public class People
{
    public string name = string.Empty;

    public int age;

    public string adress = string.Empty;

    public string phone = string.Empty;
}
