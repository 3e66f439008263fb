using System.Numerics;

namespace Engine;

/// <summary>
/// A named look for drawing with named float, vector and colour properties. The window backend knows a few
/// shaders by name (see <see cref="Shaders"/>); others draw as plain tinted textures.
/// </summary>
public sealed class Material : EngineObject
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);

    public Material(string shader, string? name = null)
    {
        Shader = shader;
        Name = name ?? shader;
    }

    /// <summary>A copy with its own properties.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        foreach (var kv in source._floats)
        {
            _floats[kv.Key] = kv.Value;
        }

        foreach (var kv in source._vectors)
        {
            _vectors[kv.Key] = kv.Value;
        }
    }

    public string Shader { get; set; }

    /// <summary>Bumped whenever a property changes.</summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _vectors.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetVector(string name, Vector4 value)
    {
        _vectors[name] = value;
        Version++;
    }

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetColor(string name, Color c) => SetVector(name, new Vector4(c.R, c.G, c.B, c.A));

    public Color GetColor(string name)
    {
        if (!_vectors.TryGetValue(name, out var v))
        {
            return Color.White;
        }

        return new Color(v.X, v.Y, v.Z, v.W);
    }

    internal override void DestroyNow() => IsDestroyed = true;

    /// <summary>Shader names the window backend draws specially.</summary>
    public static class Shaders
    {
        /// <summary>Greys the picture by the float "_Value" (0 = full colour, 1 = grey).</summary>
        public const string Grey = "UI/Grey";

        /// <summary>Draws everything outside the circle at "_Center" (x, y in canvas space) of radius "_Slider".</summary>
        public const string CircleHole = "UI/CircleHole";
    }
}
