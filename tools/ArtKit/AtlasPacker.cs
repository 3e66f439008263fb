/*
 * Sorts sprites by height, lays them left to right on shelves, copies them into one canvas, then
 * writes that as a PNG with a JSON list of regions beside it. Positions are all fixed before the
 * canvas exists, since its height depends on the last shelf.
 */
using System.Globalization;
using System.Text;
using StbImageWriteSharp;

namespace ArtKit;

/// <summary>Packs sprites into one texture by shelves and writes it with its region list.</summary>
public static class AtlasPacker
{
    private const int Pad = 2;

    public static void Write(string pngPath, IReadOnlyList<SpriteArt> sprites, int width)
    {
        // Tallest first, so the sprite that opens a shelf sets its height; ties go by ordinal
        // name, not by culture.
        var order = sprites.OrderByDescending(s => s.Canvas.Height).ThenBy(s => s.Name, StringComparer.Ordinal).ToList();
        var places = new Dictionary<SpriteArt, (int X, int Y)>();
        int x = Pad, y = Pad, shelf = 0;
        foreach (var s in order)
        {
            // Checked before wrapping, so a fresh shelf has room: an atlas 64 wide takes sprites
            // up to 60.
            if (s.Canvas.Width + (2 * Pad) > width)
            {
                throw new InvalidOperationException($"{s.Name} is wider than the atlas");
            }

            // At width 64, a sprite 30 wide moves x from 2 to 34; a second needs 34 + 30 + 2 = 66
            // and wraps.
            if (x + s.Canvas.Width + Pad > width)
            {
                x = Pad;
                y += shelf + Pad;
                shelf = 0;
            }

            places[s] = (x, y);
            x += s.Canvas.Width + Pad;
            shelf = Math.Max(shelf, s.Canvas.Height);
        }

        // Rows of 64 pixels, not the next power of two: the first screens wait for this image to decode.
        var height = (y + shelf + Pad + 63) / 64 * 64;

        var atlas = new Canvas(width, height);
        foreach (var (s, (px, py)) in places)
        {
            atlas.Blit(s.Canvas, px, py);
        }

        // Goes before the JSON, because WritePng creates the directory both are written to.
        WritePng(pngPath, atlas);
        var json = new StringBuilder();
        json.Append("{\n  \"pixelsPerUnit\": 100,\n  \"sprites\": [\n");
        var entries = new List<string>();
        // Follows the caller's order, not the packing order; each alias gets its own entry with
        // the same rectangle.
        foreach (var s in sprites)
        {
            var (px, py) = places[s];
            foreach (var name in new[] { s.Name }.Concat(s.Aliases ?? []))
            {
                var e = new StringBuilder();
                e.Append(CultureInfo.InvariantCulture, $"    {{\"name\": \"{name}\", \"rect\": [{px}, {py}, {s.Canvas.Width}, {s.Canvas.Height}]");
                if (s.Pivot is { } pv)
                {
                    e.Append(CultureInfo.InvariantCulture, $", \"pivot\": [{pv[0]}, {pv[1]}]");
                }

                if (s.Border is { } b)
                {
                    e.Append(CultureInfo.InvariantCulture, $", \"border\": [{b[0]}, {b[1]}, {b[2]}, {b[3]}]");
                }

                e.Append('}');
                entries.Add(e.ToString());
            }
        }

        json.Append(string.Join(",\n", entries));
        json.Append("\n  ]\n}\n");
        // "ui/main.png" gives "ui/main.atlas.json".
        File.WriteAllText(Path.ChangeExtension(pngPath, null) + ".atlas.json", json.ToString());
    }

    public static void WritePng(string path, Canvas c)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var fs = File.Create(path);
        new ImageWriter().WritePng(c.ToBytes(), c.Width, c.Height, ColorComponents.RedGreenBlueAlpha, fs);
    }
}
