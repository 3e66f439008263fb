/*
 * Runs a repeating brightness pulse in a coroutine, which Start launches after picking up the
 * sprite renderer and its material. The coroutine takes hue and saturation from the colour, then
 * moves the brightness once per frame and writes it to both targets. Hue, saturation, brightness
 * span and direction stay in fields between frames, so validation can refresh the derived ones
 * during a pulse. Stopping also turns the sprite white.
 */
using Engine;

namespace QuovGame;

/// <summary>
/// A brightness pulse on a scene sprite: the value of <see cref="color"/> rises from <see cref="minBrightness"/> to
/// <see cref="maxBrightness"/> and back, one full cycle every 2 ÷ <see cref="rate"/> seconds. The pulse tints the
/// sprite toward the colour and sets the material's emission colour when it has a material.
/// </summary>
public class Glinting : Component
{
    public Color color = new(1f, 0f, 1f, 1f);

    public float minBrightness;

    public float maxBrightness = 0.5f;

    public float rate = 1f;

    public bool _autoStart;

    public float _h;

    public float _s;

    public float _v;

    public float _deltaBrightness;

    public SpriteRenderer? _renderer;

    public Material? _material;

    public string _keyword = "_EMISSION";

    public string _colorName = "_EmissionColor";

    public Coroutine? _glinting;

    private bool rising = true;

    protected override void Start()
    {
        _renderer = SceneObject.GetComponent<SpriteRenderer>();
        _material = _renderer?.Material;
        StartGlinting();
    }

    public void StartGlinting()
    {
        _material?.SetFloat(_keyword, 1f);
        // A running coroutine is stopped first, because two at once would both move _v and double
        // the pulse speed.
        if (_glinting is not null)
        {
            StopCoroutine(_glinting);
        }

        _glinting = StartCoroutine(IEGlinting());
    }

    public void StopGlinting()
    {
        _material?.SetFloat(_keyword, 0f);
        if (_glinting is not null)
        {
            StopCoroutine(_glinting);
            _glinting = null;
        }

        if (_renderer is not null)
        {
            _renderer.Color = Color.White;
        }
    }

    public System.Collections.IEnumerator IEGlinting()
    {
        ToHsv(color, out _h, out _s, out _);
        _v = minBrightness;
        _deltaBrightness = maxBrightness - minBrightness;
        rising = true;
        while (true)
        {
            Step(Engine.Time.DeltaTime);
            yield return null;
        }
    }

    /// <summary>One frame of the pulse.</summary>
    public void Step(float deltaTime)
    {
        // With a span of 0.5, rate 1 and a 0.02 s frame the move is 0.01, so the climb takes about
        // 50 frames.
        var move = _deltaBrightness * deltaTime * rate;
        if (rising)
        {
            _v += move;
            // Only the direction turns here; _v is not clamped and can pass a bound by a fraction
            // of one move.
            if (_v > maxBrightness)
            {
                rising = false;
            }
        }
        else
        {
            _v -= move;
            if (_v <= minBrightness)
            {
                rising = true;
            }
        }

        var pulse = FromHsv(_h, _s, _v, color.A);
        _material?.SetColor(_colorName, pulse);
        if (_renderer is not null)
        {
            // The tint keeps the hue at full brightness and uses _v as the mix, so magenta at 0.5
            // gives (1, 0.5, 1); the clamp absorbs overshoot.
            _renderer.Color = Color.Lerp(Color.White, FromHsv(_h, _s, 1f, 1f), Math.Clamp(_v, 0f, 1f));
        }
    }

    /// <summary>Corrects settings out of range, as after an edit of the placed component.</summary>
    public void OnValidate()
    {
        if (minBrightness < 0f || minBrightness > 1f)
        {
            minBrightness = 0f;
            Log.E((object)"最低亮度超出取值范围[0, 1]，已重置为0。");
        }

        if (maxBrightness < 0f || maxBrightness > 1f)
        {
            maxBrightness = 1f;
            Log.E((object)"最高亮度超出取值范围[0, 1]，已重置为1。");
        }

        // Comes after the range checks, so it compares corrected values: 0.8 and 0.5 each pass
        // alone but are reset together to 0 and 1.
        if (maxBrightness <= minBrightness)
        {
            minBrightness = 0f;
            maxBrightness = 1f;
            Log.E((object)"最低亮度[MinBrightness]必须低于最高亮度[MaxBrightness]，已分别重置为0/1！");
        }

        if (rate < 0.2f || rate > 30f)
        {
            rate = 1f;
            Log.E((object)"闪烁频率超出取值范围[0.2, 30.0]，已重置为1.0。");
        }

        // A running coroutine derives these only at its start, so an edit would not reach Step
        // without this refresh.
        _deltaBrightness = maxBrightness - minBrightness;
        ToHsv(color, out _h, out _s, out _);
    }

    public static void ToHsv(Color c, out float h, out float s, out float v)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var d = max - min;
        v = max;
        s = max > 0f ? d / max : 0f;
        if (d <= 0f)
        {
            h = 0f;
            return;
        }

        // Magenta (1, 0, 1) has its maximum in red: (0 - 1) / 1 = -1, then -1/6, which the wrap
        // below lifts to about 0.833.
        h = max == c.R ? (c.G - c.B) / d : max == c.G ? 2f + ((c.B - c.R) / d) : 4f + ((c.R - c.G) / d);
        h /= 6f;
        if (h < 0f)
        {
            h += 1f;
        }
    }

    public static Color FromHsv(float h, float s, float v, float a)
    {
        var i = (int)MathF.Floor(h * 6f);
        var f = (h * 6f) - i;
        var p = v * (1f - s);
        var q = v * (1f - (f * s));
        var t = v * (1f - ((1f - f) * s));
        // The double modulo maps any sector into 0 to 5, so a hue of 1 lands on 0 and a negative
        // hue wraps.
        return (((i % 6) + 6) % 6) switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }
}
