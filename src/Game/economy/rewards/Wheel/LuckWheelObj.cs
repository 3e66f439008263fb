using System.Numerics;
using Engine;

namespace QuovGame;

/// <summary>
/// The spin state machine of a prize wheel: speeds up, turns at full speed, picks its rest angle after
/// <see cref="DailyStop"/>, then eases onto it once <see cref="MinTime"/> has passed.
/// </summary>
public partial class LuckWheelObj
{
    public const float AcceleateTimeConst = 1.0f;
    public const float MinTimeConst = 3.0f;
    public const float K_Const = 1.0f;
    public const float DailyStop_Const = 2.0f;

    public int velocity = 1000;
    public SceneObject? node;

    private State _state = State.None;
    private float _endAngle;
    private float acceleateTime = AcceleateTimeConst;
    private float _minTime = MinTimeConst;
    private float k = K_Const;
    private float dailyStop = DailyStop_Const;
    private float _tmpAngle;
    private float _time;
    private float _factor;

    private int _index;
    private int _sectors;
    private float _spread;

    public LuckWheelObj(SceneObject? node) => this.node = node;

    public delegate void OnFinishCallback();

    public event OnFinishCallback? OnFinish;

    public State CurState
    {
        get => _state;
        set => _state = value;
    }

    /// <summary>The rest angle: always two full clockwise turns plus the target, in [-1080, -720].</summary>
    public float EndAngle
    {
        get => _endAngle;
        set => _endAngle = -720f - (MathF.Abs(value) % 360f);
    }

    public float AcceleateTime
    {
        get => acceleateTime;
        set => acceleateTime = value;
    }

    public float MinTime
    {
        get => _minTime;
        set => _minTime = value;
    }

    public float K
    {
        get => k;
        set => k = value;
    }

    public float DailyStop
    {
        get => dailyStop;
        set => dailyStop = value;
    }

    /// <summary>Starts a spin towards <paramref name="index"/> of <paramref name="sectors"/>; ignored while one runs.</summary>
    public void OnStart(int index, int sectors, float spread)
    {
        Log.E((object)("Index " + index.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (_state != State.None)
        {
            return;
        }

        _state = State.Start;
        _time = 0;
        _index = index;
        _sectors = sectors;
        _spread = spread;
        if (node is not null)
        {
            var driver = node.GetComponent<LuckWheelDriver>() ?? node.AddComponent<LuckWheelDriver>();
            driver.Wheel = this;
        }
    }

    public void SetOnFinishCallback(OnFinishCallback callback) => OnFinish += callback;

    /// <summary>Drops every completion waiting on the running spin.</summary>
    public void ClearOnFinish() => OnFinish = null;

    /// <summary>One frame of the spin.</summary>
    public void Rotate() => Rotate(Time.DeltaTime);

    public void Rotate(float dt)
    {
        _time += dt;
        if (_state == State.Start && _time >= dailyStop)
        {
            OnStop();
        }

        if (_state == State.End)
        {
            _tmpAngle += (EndAngle - _tmpAngle) * Math.Clamp(dt * k, 0f, 1f);
            SetZ(_tmpAngle);
            if (MathF.Abs(_tmpAngle - EndAngle) <= 1f)
            {
                CurState = State.None;
                var finish = OnFinish;
                OnFinish = null;
                finish?.Invoke();
            }
        }
        else if (_state is State.Start or State.Prepared)
        {
            _factor = MathF.Min(_time / MathF.Max(acceleateTime, 1e-4f), 1f);
            SetZ(CurrentZ() - (dt * _factor * velocity));
        }

        if (_state == State.Prepared && _time > _minTime)
        {
            _state = State.End;
            _tmpAngle = GetCurClockwiseAngle();
        }
    }

    /// <summary>The current angle as a clockwise turn, in (-360, 0].</summary>
    public float GetCurClockwiseAngle() => (CurrentZ() - 360f) % 360f;

    public void ResetRotate()
    {
        if (node?.Transform is { } t)
        {
            t.LocalRotation = Quaternion.Identity;
        }
    }

    public void ClearData()
    {
        k = K_Const;
        acceleateTime = AcceleateTimeConst;
        _minTime = MinTimeConst;
    }

    /// <summary>The end angle for a slot: the sector's angle, spread at random (magnitudes only).</summary>
    public static float PickEndAngle(int index, int sectors, float spread, Random random)
    {
        var angle = sectors == 0 ? 0f : (float)(index * 360 / sectors);
        var a = MathF.Abs(angle - spread);
        var b = MathF.Abs(angle + spread);
        var lo = MathF.Min(a, b);
        var hi = MathF.Max(a, b);
        return lo + ((float)random.NextDouble() * (hi - lo));
    }

    /// <summary>The stop step: once <see cref="DailyStop"/> has passed the rest angle is chosen.</summary>
    private void OnStop()
    {
        EndAngle = PickEndAngle(_index, _sectors, _spread, Random.Shared);
        Log.E((object)("EndAngle   " + EndAngle.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        _state = State.Prepared;
    }

    private float CurrentZ() => node?.Transform.LocalEulerAngles.Z ?? 0f;

    private void SetZ(float z)
    {
        if (node?.Transform is { } t)
        {
            t.LocalEulerAngles = new Vector3(0, 0, z);
        }
    }
}
