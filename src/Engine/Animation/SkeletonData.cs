using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A character's animations in our own simple form: named frame strips with an optional procedural pose.
/// File "*.skel.json": <c>{"defaultAnimation":"stand","animations":{"walk":{"fps":6,"frames":["Sprite/Characters/c01_walk0"],"bob":0.04,"sway":3,"squash":0.03,"duration":0.8}}}</c>.
/// Frame entries are sprite resource paths (an atlas path followed by the region name works).
/// </summary>
public sealed class SkeletonData : IAsset
{
    private readonly Dictionary<string, SkeletonClip> _clips = new(StringComparer.Ordinal);

    public SkeletonData(string name) => Name = name;

    public string Name { get; }

    /// <summary>Played by a component that names no animation of its own.</summary>
    public string DefaultAnimation { get; set; } = string.Empty;

    public IReadOnlyCollection<SkeletonClip> Animations => _clips.Values;

    public SkeletonClip? FindAnimation(string name) => _clips.TryGetValue(name, out var c) ? c : null;

    public void Add(SkeletonClip clip) => _clips[clip.Name] = clip;

    /// <summary>Reads the JSON form; frame sprites load through <paramref name="assets"/>. Null with a log line when malformed.</summary>
    public static SkeletonData? Parse(byte[] json, string name, ResourceManager? assets)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (!root.TryGetProperty("animations", out var anims) || anims.ValueKind != JsonValueKind.Object)
            {
                EngineLog.Error($"skeleton {name}: no \"animations\" object");
                return null;
            }

            var data = new SkeletonData(ResourcePath.FileName(name));
            foreach (var a in anims.EnumerateObject())
            {
                var clip = new SkeletonClip(a.Name);
                var e = a.Value;
                clip.Fps = Num(e, "fps", 8f);
                clip.Bob = Num(e, "bob", 0f);
                clip.Sway = Num(e, "sway", 0f);
                clip.Squash = Num(e, "squash", 0f);
                if (e.TryGetProperty("frames", out var frames) && frames.ValueKind == JsonValueKind.Array)
                {
                    foreach (var f in frames.EnumerateArray())
                    {
                        var sprite = f.ValueKind == JsonValueKind.String ? assets?.Load<Sprite>(f.GetString()!) : null;
                        if (sprite is null)
                        {
                            EngineLog.Error($"skeleton {name}: animation {a.Name}: frame {f} could not be loaded");
                            continue;
                        }

                        clip.Frames.Add(sprite);
                    }
                }

                var fallback = clip.Frames.Count > 0 && clip.Fps > 0 ? clip.Frames.Count / clip.Fps : 1f;
                clip.Duration = Math.Max(0f, Num(e, "duration", fallback));
                data.Add(clip);
            }

            data.DefaultAnimation = root.TryGetProperty("defaultAnimation", out var d) && d.ValueKind == JsonValueKind.String ? d.GetString()! : string.Empty;
            return data;
        }
        catch (JsonException ex)
        {
            EngineLog.Error($"skeleton {name}: malformed JSON: {ex.Message}");
            return null;
        }
    }

    private static float Num(JsonElement e, string key, float fallback) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;
}

/// <summary>One named animation: frames shown at a rate and a pose that moves with time.</summary>
public sealed class SkeletonClip
{
    public SkeletonClip(string name) => Name = name;

    public string Name { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Duration { get; set; } = 1f;

    public float Fps { get; set; } = 8f;

    public List<Sprite> Frames { get; } = new();

    /// <summary>Vertical hop in world units, once per pass.</summary>
    public float Bob { get; set; }

    /// <summary>Rocking in degrees, once per pass.</summary>
    public float Sway { get; set; }

    /// <summary>Breathing: scale change as a fraction, once per pass.</summary>
    public float Squash { get; set; }

    public Sprite? FrameAt(float time)
    {
        if (Frames.Count == 0)
        {
            return null;
        }

        var index = Fps <= 0 ? 0 : (int)MathF.Floor(time * Fps) % Frames.Count;
        return Frames[index < 0 ? 0 : index];
    }

    /// <summary>Offset, rotation (degrees) and scale of the drawn figure at <paramref name="time"/>.</summary>
    public (Vector2 Offset, float Rotation, Vector2 Scale) PoseAt(float time)
    {
        var phase = Duration > 0 ? time / Duration * MathF.PI * 2f : 0f;
        var s = MathF.Sin(phase);
        return (new Vector2(0, Bob * MathF.Abs(s)), Sway * s, new Vector2(1f - (Squash * s * 0.5f), 1f + (Squash * s)));
    }
}
