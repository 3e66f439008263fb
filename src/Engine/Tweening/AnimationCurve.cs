/*
 * Turns a list of timed keys into a continuous value by cubic Hermite interpolation. The factories
 * build two-key curves whose tangents decide the shape, and Evaluate finds the segment around a
 * time and blends its two keys. Keys must stay in ascending Time order, because Evaluate takes the
 * first and last entries as the ends and nothing here sorts them.
 */
namespace Engine;

/// <summary>A key of a curve: time, value and the slopes on either side.</summary>
[Serializable]
public struct Keyframe
{
    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public float Time { get; set; }

    public float Value { get; set; }

    public float InTangent { get; set; }

    public float OutTangent { get; set; }
}

/// <summary>A curve through keys with Hermite segments; evaluable for custom easing. Flat before the first and after the last key.</summary>
[Serializable]
public sealed class AnimationCurve : ICloneable
{
    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys) => Keys = new List<Keyframe>(keys);

    public List<Keyframe> Keys { get; set; } = new();

    /// <summary>Through (start, v0) and (end, v1), flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        // Equal times would divide by zero, so the slope becomes 0. Otherwise both tangents equal
        // the slope between the keys, which makes the cubic a straight line: (0, 0) to (2, 4)
        // gives slope 2, and Evaluate(0.5) returns 1.
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Count == 0)
        {
            return 0f;
        }

        if (keys.Count == 1 || time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        var last = keys[^1];
        if (time >= last.Time)
        {
            return last.Value;
        }

        for (var i = 0; i < keys.Count - 1; i++)
        {
            var a = keys[i];
            var b = keys[i + 1];
            // A time equal to b.Time stays in this segment, so of two inner keys sharing a time
            // the earlier gives the value at that instant.
            if (time > b.Time)
            {
                continue;
            }

            var dt = b.Time - a.Time;
            if (dt <= 0f)
            {
                return b.Value;
            }

            var t = (time - a.Time) / dt;
            var t2 = t * t;
            var t3 = t2 * t;
            var h00 = (2f * t3) - (3f * t2) + 1f;
            var h10 = t3 - (2f * t2) + t;
            var h01 = (-2f * t3) + (3f * t2);
            var h11 = t3 - t2;
            // Tangents are slopes per unit of time while t runs from 0 to 1, so dt scales them.
            return (h00 * a.Value) + (h10 * dt * a.OutTangent) + (h01 * b.Value) + (h11 * dt * b.InTangent);
        }

        return last.Value;
    }

    /// <summary>
    /// Keyframe is a struct, so copying the list gives independent keys.
    /// </summary>
    public object Clone() => new AnimationCurve { Keys = new List<Keyframe>(Keys) };
}
