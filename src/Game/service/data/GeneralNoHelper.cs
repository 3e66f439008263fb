using System.Globalization;

namespace QuovGame.Data;

/// <summary>
/// Unique 64-bit numbers: sequence within the millisecond, advert application id, type and milliseconds since the
/// helper's first use, added (not or-ed) together.
/// </summary>
public static class GeneralNoHelper
{
    public const long TYPE_Id = 1;

    private const string Exhausted = "唯一号超出最大生成数";

    public static long seq;
    public static long basicTicks;
    public static long appId;
    public static long timePart;

    /// <summary>Guards the whole step from reading the clock to forming the number.</summary>
    public static readonly object GeneralNoLock = new();

    private static bool _started;
    private static string? _failure;

    static GeneralNoHelper() => StaticState.Register(static () =>
    {
        lock (GeneralNoLock)
        {
            seq = 0;
            basicTicks = 0;
            appId = 0;
            timePart = 0;
            _started = false;
            _failure = null;
            UtcTicks = static () => DateTime.UtcNow.Ticks;
        }
    });

    /// <summary>The UTC clock in 100 ns ticks (tests replace it).</summary>
    internal static Func<long> UtcTicks { get; set; } = static () => DateTime.UtcNow.Ticks;

    /// <summary>A number of the given type and application id. Fails when 4096 were made in one millisecond.</summary>
    public static long GenaralNo(long type, long appId)
    {
        lock (GeneralNoLock)
        {
            Start();
            var ms = (UtcTicks() - basicTicks) / 10_000;
            if (ms != timePart)
            {
                timePart = ms;
                seq = 0;
            }

            seq++;
            if (seq > 4095)
            {
                throw new InvalidOperationException(Exhausted);
            }

            return unchecked(seq + (appId * 4096) + (type << 58) + (ms << 18));
        }
    }

    /// <summary>A number of type <see cref="TYPE_Id"/> with the stored application id.</summary>
    public static long GenaralId()
    {
        lock (GeneralNoLock)
        {
            Start();
            return GenaralNo(TYPE_Id, appId);
        }
    }

    // First use: the base instant and the application id; a bad id makes this and every later use fail.
    private static void Start()
    {
        if (_started)
        {
            if (_failure is not null)
            {
                throw new InvalidOperationException(_failure);
            }

            return;
        }

        _started = true;
        basicTicks = UtcTicks();
        var text = ProjectIDUtil.ProjectID?.gromoreAPPID;
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out appId))
        {
            _failure = "the advert application id is not a decimal number: " + (text ?? "(none)");
            throw new InvalidOperationException(_failure);
        }
    }
}
