/// <summary>Takes part in hiding; <see cref="HideDailyTime"/> is the length in seconds of the running hide animation.</summary>
public interface IHide
{
    float HideDailyTime { get; set; }

    void BaseHide(object? data);
}
