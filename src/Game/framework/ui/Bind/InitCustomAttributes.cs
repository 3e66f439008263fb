/// <summary>Registers the template binding of every screen class.</summary>
public sealed class InitCustomAttributes : IInit
{
    public void Init()
    {
    }
}
