using Engine;
using QuovGame;
using QuovGame.Data;

/// <summary>
/// Receives the OAID message on the receiver object and counts the OAID wait down every frame (scaled time);
/// also runs one general wait for a condition.
/// </summary>
public sealed class DeviceIDHelperObject : SceneSingleton<DeviceIDHelperObject>
{
    /// <summary>Where a received OAID goes ("" when the wait ran out).</summary>
    public Action<string>? cbFunc;

    /// <summary>Seconds left of the OAID wait; 0 when none runs.</summary>
    public float timer;

    /// <summary>An OAID message is expected.</summary>
    public bool waiting;

    public Func<bool>? condition;

    public Action<bool>? runFunc;

    public float tiemrWaitFor;

    public void setCbFunc(Action<string> action) => cbFunc = action;

    /// <summary>Arms the OAID wait.</summary>
    public void waitResult(float seconds)
    {
        timer = seconds;
        waiting = true;
    }

    /// <summary>The OAID message; ignored while no wait runs.</summary>
    public void onOAIDRecv(string str)
    {
        if (cbFunc is null || !waiting)
        {
            return;
        }

        str ??= string.Empty;
        if (str.Length > 1)
        {
            EquipmentParametersData.Oaid = str;
        }

        cbFunc(str);
        waiting = false;
        timer = 0;
    }

    /// <summary>Runs <paramref name="run"/> with true once <paramref name="cond"/> holds, or with false after the seconds.</summary>
    public void waitFor(Func<bool> cond, Action<bool> run, float seconds)
    {
        condition = cond;
        runFunc = run;
        tiemrWaitFor = seconds;
    }

    protected override void Update()
    {
        if (timer > 0)
        {
            timer -= Time.DeltaTime;
            if (timer <= 0)
            {
                waiting = false;
                timer = 0;
                cbFunc?.Invoke(string.Empty);
            }
        }

        if (condition is null || runFunc is null)
        {
            return;
        }

        var run = runFunc;
        if (condition())
        {
            ClearWait();
            run(true);
        }
        else if (tiemrWaitFor > 0)
        {
            tiemrWaitFor -= Time.DeltaTime;
            if (tiemrWaitFor <= 0)
            {
                ClearWait();
                run(false);
            }
        }
    }

    private void ClearWait()
    {
        condition = null;
        runFunc = null;
        tiemrWaitFor = 0;
    }
}
