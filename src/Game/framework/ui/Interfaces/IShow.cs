/// <summary>Takes part in showing.</summary>
public interface IShow
{
    void BaseShow(object? data);
}
