/*
 * Turns a texture and its region JSON into sprites that can be looked up by name or listed in
 * order. Parse reads the document and hands each entry to ParseRegion, which checks the numbers
 * through TryFloats; accepted sprites go to Add. A bad entry is logged and skipped, so an atlas
 * may hold fewer sprites than its JSON lists, while malformed JSON gives no atlas. Add keeps the
 * dictionary and the list in step.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// One texture with named regions. On disk: "Name.png" beside "Name.atlas.json":
/// <c>{"sprites":[{"name":"Coin","rect":[x,y,w,h],"pivot":[0.5,0.5],"border":[l,b,r,t]}]}</c>,
/// rectangles in pixels from the image's top-left corner; pivot and border optional.
/// </summary>
public sealed class SpriteAtlas : IAsset
{
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the same sprites as the dictionary, in the order they were added, which a dictionary
    /// does not promise.
    /// </summary>
    private readonly List<Sprite> _sprites = new();

    public SpriteAtlas(string name, Texture2D texture)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    public int SpriteCount => _sprites.Count;

    public IReadOnlyList<Sprite> Sprites => _sprites;

    /// <summary>The region of that name, or null.</summary>
    public Sprite? GetSprite(string name) => _byName.TryGetValue(name, out var s) ? s : null;

    /// <summary>
    /// Copies into a new array, so later additions do not show in it, whereas Sprites exposes the
    /// live list.
    /// </summary>
    public Sprite[] GetSprites() => _sprites.ToArray();

    public void Add(Sprite sprite)
    {
        // The first sprite of a name wins. The list grows only when the dictionary accepted the
        // name, so both keep the same count.
        if (_byName.TryAdd(sprite.Name, sprite))
        {
            _sprites.Add(sprite);
        }
        else
        {
            EngineLog.Warning($"atlas {Name}: duplicate sprite {sprite.Name} ignored");
        }
    }

    /// <summary>Builds an atlas from its texture and region JSON; null with a log line when the JSON is malformed.</summary>
    public static SpriteAtlas? Parse(string name, Texture2D texture, byte[] json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (!doc.RootElement.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Array)
            {
                EngineLog.Error($"atlas {name}: no \"sprites\" array");
                return null;
            }

            var atlas = new SpriteAtlas(name, texture);
            // A missing or non-numeric pixelsPerUnit falls back to 100; the one value applies to
            // every sprite of the atlas.
            var ppu = doc.RootElement.TryGetProperty("pixelsPerUnit", out var p) && p.ValueKind == JsonValueKind.Number ? p.GetSingle() : 100f;
            foreach (var s in sprites.EnumerateArray())
            {
                var sprite = ParseRegion(name, texture, s, ppu);
                if (sprite is not null)
                {
                    atlas.Add(sprite);
                }
            }

            return atlas;
        }
        catch (JsonException ex)
        {
            EngineLog.Error($"atlas {name}: malformed JSON: {ex.Message}");
            return null;
        }
    }

    private static Sprite? ParseRegion(string atlasName, Texture2D texture, JsonElement s, float ppu)
    {
        if (s.ValueKind != JsonValueKind.Object || !s.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String
            || !s.TryGetProperty("rect", out var r) || !TryFloats(r, 4, out var rect))
        {
            EngineLog.Error($"atlas {atlasName}: a sprite entry lacks a name or a rect");
            return null;
        }

        var name = n.GetString()!;
        // Touching the edge is allowed: in a texture 64 pixels wide, x 48 with width 16 ends at 64
        // and passes, while width 17 ends at 65 and is refused.
        if (rect[0] < 0 || rect[1] < 0 || rect[2] <= 0 || rect[3] <= 0 || rect[0] + rect[2] > texture.Width || rect[1] + rect[3] > texture.Height)
        {
            EngineLog.Error($"atlas {atlasName}: sprite {name} lies outside the {texture.Width.ToString(CultureInfo.InvariantCulture)}x{texture.Height.ToString(CultureInfo.InvariantCulture)} texture");
            return null;
        }

        // A pivot or border of the wrong length or kind is treated like a missing one, without a
        // log line: centre pivot, zero border.
        var pivot = s.TryGetProperty("pivot", out var pv) && TryFloats(pv, 2, out var pf) ? new Vector2(pf[0], pf[1]) : new Vector2(0.5f, 0.5f);
        var border = s.TryGetProperty("border", out var b) && TryFloats(b, 4, out var bf) ? new Vector4(bf[0], bf[1], bf[2], bf[3]) : Vector4.Zero;
        return new Sprite(texture, new RectF(rect[0], rect[1], rect[2], rect[3]), pivot, border, ppu, name);
    }

    /// <summary>
    /// Succeeds only for an array of exactly count numbers. On false the output may be partly
    /// filled, so callers must test the result before reading it.
    /// </summary>
    private static bool TryFloats(JsonElement e, int count, out float[] values)
    {
        values = new float[count];
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
        {
            return false;
        }

        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
            {
                return false;
            }

            values[i++] = item.GetSingle();
        }

        return true;
    }
}
