/// <summary>Takes part in a one-time initialisation.</summary>
public interface IInit
{
    void Init();
}
