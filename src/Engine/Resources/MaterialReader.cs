/*
 * Builds a Material from the bytes of a JSON description. The shader and name go to the
 * constructor, then the colour, floats, vectors and named colours are applied if present. A part
 * that is missing or of the wrong kind is passed over without a log line, whereas malformed JSON
 * yields an error line and null.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads a material file: <c>{"shader": "UI/Grey", "color": "#FFFFFF", "floats": {"_Value": 0}, "vectors": {"_Center": [0,0,0,0]}, "colors": {"_EmissionColor": "#FF00FF"}}</c>.
/// </summary>
internal static class MaterialReader
{
    public static Material? Read(byte[] bytes, string path)
    {
        try
        {
            // Comments and trailing commas are accepted. The document is disposed on return, so
            // values must be copied out of it before then.
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            // The kind check comes first because GetString throws on numbers or objects and
            // returns null for a JSON null; such values fall back to "Default".
            var shader = root.TryGetProperty("shader", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString()! : "Default";
            var m = new Material(shader, ResourcePath.FileName(path));
            // A colour that cannot be converted leaves the one the new material started with.
            if (root.TryGetProperty("color", out var c) && Values.TryConvert(c, typeof(Color), out var col, out _))
            {
                m.Color = (Color)col!;
            }

            if (root.TryGetProperty("floats", out var floats) && floats.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in floats.EnumerateObject())
                {
                    // GetSingle throws on anything but a number, so the check lets one bad entry
                    // be skipped while the others still apply.
                    if (p.Value.ValueKind == JsonValueKind.Number)
                    {
                        m.SetFloat(p.Name, p.Value.GetSingle());
                    }
                }
            }

            if (root.TryGetProperty("vectors", out var vectors) && vectors.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in vectors.EnumerateObject())
                {
                    // Asks for four components, since all of v[0] to v[3] are used below; a null
                    // result skips the entry.
                    if (Values.ReadVector(p.Value, 4) is { } v)
                    {
                        m.SetVector(p.Name, new Vector4(v[0], v[1], v[2], v[3]));
                    }
                }
            }

            if (root.TryGetProperty("colors", out var colors) && colors.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in colors.EnumerateObject())
                {
                    // Uses the same conversion as the top-level colour, so both accept the same
                    // notations.
                    if (Values.TryConvert(p.Value, typeof(Color), out var cv, out _))
                    {
                        m.SetColor(p.Name, (Color)cv!);
                    }
                }
            }

            return m;
        }
        catch (JsonException ex)
        {
            EngineLog.Error($"material {path}: malformed JSON: {ex.Message}");
            return null;
        }
    }
}
