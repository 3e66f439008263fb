/// <summary>Takes part in a throttled per-frame update: called once every <see cref="UpdateTimes"/> + 1 frames.</summary>
public interface IUpdate
{
    int Times { get; set; }

    int UpdateTimes { get; }

    void UpdateFun();
}
