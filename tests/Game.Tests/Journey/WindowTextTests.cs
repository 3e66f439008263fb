/*
 * Collects the text components from the JSON views and templates, then draws the distinct ones in
 * batches at each font size found, in the real window through one long-lived host. For each batch,
 * Reference lays out the same Scene in a new host and renders it in software, and the two pictures
 * must agree in all cells. Batches and Scene share Rows and SlotHeight, so the number of texts in
 * a frame fits the places they are given. The run counts only if the long-lived atlas has started
 * over at least three times.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Journey;

/// <summary>
/// The texts of every view and template, at every size they use, drawn in the real window by one host whose glyph atlas
/// fills and starts over several times, each frame set beside the same frame drawn in software by a new host whose
/// atlas holds that frame's glyphs only.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed class WindowTextTests
{
    private const int Columns = 2;
    /// <summary>
    /// Two columns of this width with a gap of 14 before each end at 1068.
    /// </summary>
    private const float SlotWidth = 520;
    private static readonly string Shots = Path.Combine(
        Environment.GetEnvironmentVariable("BAKERY_JOURNEY_SCREENS") ?? Path.Combine(Path.GetTempPath(), "bakery-screens", "journey"),
        "text");

    private readonly GameWindowFixture _window;

    public WindowTextTests(GameWindowFixture window) => _window = window;

    [WindowFact]
    public void Every_view_text_at_every_size_draws_in_the_window_as_in_software_while_the_atlas_fills_again_and_again()
    {
        var all = ViewTexts();
        // Sizes come from the full list, before duplicates go, because the distinct texts below
        // keep just the first size met for a given content and effect.
        var sizes = all.Select(static t => t.Size).Distinct().Order().ToList();
        // Colour and size are not part of the key: texts differing in those alone are drawn once,
        // in the colour of the first. Effect is a record, so equal outlines compare equal by
        // value.
        var texts = all.DistinctBy(static t => (t.Content, t.Effect)).ToList();
        // Guards against a search that finds next to nothing, with which the comparisons below
        // would pass without testing much.
        Assert.True(texts.Count(static t => t.Effect is not null) >= 10, "the views have outlined texts");
        Assert.True(sizes.Count >= 10, $"the views use {sizes.Count} sizes");

        // Three times through every size, up, down and up: the atlas is full long before the end.
        var order = sizes.Concat(Enumerable.Reverse(sizes)).Concat(sizes).ToList();
        Directory.CreateDirectory(Shots);
        foreach (var old in Directory.GetFiles(Shots, "*.png"))
        {
            File.Delete(old);
        }

        _window.Run(() =>
        {
            using var host = new EngineHost(new EngineOptions { Clock = new ManualClock(), Backend = new BorrowedWindow(_window.Window, new List<FrameComparison>()) });
            var atlas = UISystem.Get(host).Atlas;
            // Generations are reported relative to this start, whatever number the atlas begins
            // with.
            var first = atlas.Generation;
            var scene = new Scene(host);
            var frames = 0;
            var bad = new List<string>();
            foreach (var size in order)
            {
                foreach (var batch in Batches(texts, size))
                {
                    scene.Show(batch, size);
                    host.RunFrame();
                    // Captured before Reference runs, since that makes another host current and
                    // draws a frame of its own.
                    var drawn = _window.Window.CaptureFrame()!;
                    var expected = Reference(batch, size);
                    var c = FrameComparison.Of(drawn, expected);
                    frames++;
                    // Saves differing frames, and as samples also frames 1, 98, 195 and so on.
                    if (c.CellsOff > 0 || frames % 97 == 1)
                    {
                        var name = string.Create(CultureInfo.InvariantCulture, $"{frames:0000}-size{size}");
                        ScreenCapture.Save(drawn, Path.Combine(Shots, name + "-window.png"));
                        ScreenCapture.Save(expected, Path.Combine(Shots, name + "-software.png"));
                    }

                    if (c.CellsOff > 0)
                    {
                        bad.Add(string.Create(CultureInfo.InvariantCulture, $"frame {frames} (size {size}, atlas generation {atlas.Generation - first}): {c}; {string.Join(" | ", batch.Select(static t => t.Content))}"));
                    }
                }
            }

            // Without these restarts the frames could match and still say nothing about glyphs
            // placed again after the atlas filled up.
            Assert.True(atlas.Generation - first >= 3, $"the atlas started over {atlas.Generation - first} times in {frames} frames");
            Assert.True(bad.Count == 0, $"{bad.Count} of {frames} frames differ from software:\n" + string.Join("\n", bad.Take(12)));
        });
    }

    /// <summary>The same texts drawn in software by a host of their own.</summary>
    private static Texture2D Reference(IReadOnlyList<ViewText> batch, int size)
    {
        // The current host is shared state that the new Scene switches. It is put back in the
        // finally block, after the new host is disposed, so the window's host can go on even when
        // rendering throws.
        var windowHost = EngineHost.Current;
        try
        {
            using var host = new EngineHost(new EngineOptions { Clock = new ManualClock() });
            new Scene(host).Show(batch, size);
            host.RunFrame();
            return SoftwareRasterizer.Render(UISystem.Get(host).DrawList);
        }
        finally
        {
            windowHost.MakeCurrent();
        }
    }

    /// <summary>As many texts as the screen holds at a size, each in two lines of a column.</summary>
    private static IEnumerable<List<ViewText>> Batches(IReadOnlyList<ViewText> texts, int size)
    {
        // At size 24 a slot is 63 high, which gives 30 rows and so 60 texts a frame; the last
        // batch may be smaller.
        var perFrame = Columns * Rows(size);
        for (var i = 0; i < texts.Count; i += perFrame)
        {
            yield return texts.Skip(i).Take(perFrame).ToList();
        }
    }

    /// <summary>
    /// The lower limit keeps a huge size at one row; zero rows would leave the loop in Batches
    /// without a step and make Show divide by zero. The upper limit applies to small sizes: 14
    /// gives slots of 37 and room for 51 rows, cut to 40.
    /// </summary>
    private static int Rows(int size) => Math.Clamp((int)(1900 / SlotHeight(size)), 1, 40);

    /// <summary>
    /// Room for two lines with their spacing, rounded up to a whole number so that slots start on
    /// whole pixels: 24 gives 62.4, hence 63.
    /// </summary>
    private static float SlotHeight(int size) => MathF.Ceiling(size * 2.6f);

    /// <summary>Every text of the view and template files (a number where one is shown), with its outline or shadow.</summary>
    private static List<ViewText> ViewTexts()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "Resources");
        var found = new List<ViewText>();
        var files = Directory.GetFiles(Path.Combine(root, "UI"), "*View*.json", SearchOption.AllDirectories)
            .Concat(Directory.GetFiles(Path.Combine(root, "Templates"), "*.json"));
        // Directory.GetFiles promises no order; sorting keeps the batches, and with them the frame
        // numbers in messages and picture names, the same from run to run.
        foreach (var file in files.Order(StringComparer.Ordinal))
        {
            // The document is disposed after each file, so Walk has to take strings and numbers
            // out of it and keep no JsonElement in the list.
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            Walk(doc.RootElement, found);
        }

        return found;
    }

    /// <summary>
    /// Adds a node's own text before those of its children, going down the tree by recursion; a
    /// node that is not an object adds nothing.
    /// </summary>
    private static void Walk(JsonElement node, List<ViewText> found)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        if (node.TryGetProperty("components", out var comps))
        {
            // Both are held until the component list ends, because an outline may stand before or
            // after its text. If a kind occurs twice, the last one wins.
            JsonElement? text = null;
            Effect? effect = null;
            foreach (var c in comps.EnumerateArray())
            {
                var type = c.GetProperty("type").GetString();
                // Missing props become an element of undefined kind, on which TryGetProperty would
                // throw; hence the tests for an object before each read below.
                var props = c.TryGetProperty("props", out var p) ? p : default;
                if (type == "Engine.UI.Text")
                {
                    text = props;
                }
                else if (type is "Engine.UI.Outline" or "Engine.UI.Shadow")
                {
                    var colour = props.ValueKind == JsonValueKind.Object && props.TryGetProperty("EffectColor", out var ec) ? Color.FromHex(ec.GetString() ?? string.Empty) : null;
                    var d = props.ValueKind == JsonValueKind.Object && props.TryGetProperty("EffectDistance", out var ed)
                        ? new Vector2(ed[0].GetSingle(), ed[1].GetSingle())
                        : new Vector2(1, -1);
                    effect = new Effect(type == "Engine.UI.Outline", colour ?? Color.Black, d);
                }
            }

            // A text component without a props object is passed over, and so is an effect on a
            // node without text.
            if (text is { ValueKind: JsonValueKind.Object } t)
            {
                var content = t.TryGetProperty("Content", out var ct) ? ct.GetString() ?? string.Empty : string.Empty;

                // Amounts are filled in at run time: the numbers a reward shows.
                if (content.Length == 0 || content.All(static ch => char.IsAsciiDigit(ch) || ch is '.' or '+' or 'x'))
                {
                    // One sample holds the digits, signs and a currency character together. Since
                    // "12", "+5" and an empty text all become this string, those with the same
                    // effect shrink to a single entry among the distinct texts.
                    content = "+223 10 300 1.5元 x9";
                }

                var size = t.TryGetProperty("FontSize", out var fs) ? fs.GetInt32() : 14;
                var colour = t.TryGetProperty("Color", out var cl) ? Color.FromHex(cl.GetString() ?? string.Empty) ?? Color.White : Color.White;
                found.Add(new ViewText(content, size, colour, effect));
            }
        }

        if (node.TryGetProperty("children", out var children))
        {
            foreach (var child in children.EnumerateArray())
            {
                Walk(child, found);
            }
        }
    }

    private sealed record Effect(bool Outline, Color Colour, Vector2 Distance);

    /// <summary>
    /// Size serves to collect the sizes in use; drawing takes the size of the current round
    /// instead.
    /// </summary>
    private sealed record ViewText(string Content, int Size, Color Colour, Effect? Effect);

    /// <summary>A canvas of text slots, filled anew for each frame as the views fill theirs.</summary>
    private sealed class Scene
    {
        private readonly SceneObject _canvas;
        private readonly List<SceneObject> _slots = new();

        public Scene(EngineHost host)
        {
            // The SceneObject constructors below are given no host, so the right one must be
            // current first.
            host.MakeCurrent();
            _canvas = new SceneObject("Canvas", true);
            _canvas.AddComponent<Canvas>();
            var back = new SceneObject("Back", _canvas, true);
            // Anchors from corner to corner with no extra size stretch the background over the
            // whole canvas. It is created before the slots, which are drawn over it.
            back.RectTransform!.AnchorMin = Vector2.Zero;
            back.RectTransform.AnchorMax = Vector2.One;
            back.RectTransform.SizeDelta = Vector2.Zero;
            back.AddComponent<Image>().Color = Color.FromBytes(70, 60, 90);
        }

        public void Show(IReadOnlyList<ViewText> batch, int size)
        {
            // Removed at once rather than at the end of a frame, so the old texts do not appear in
            // the frame about to be drawn.
            foreach (var old in _slots)
            {
                EngineObject.DestroyImmediate(old);
            }

            _slots.Clear();
            var rows = Rows(size);
            var height = SlotHeight(size);
            for (var i = 0; i < batch.Count; i++)
            {
                var item = batch[i];
                var o = new SceneObject("Slot" + i.ToString(CultureInfo.InvariantCulture), _canvas, true);
                var rt = o.RectTransform!;
                rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
                rt.Pivot = new Vector2(0, 1);
                rt.SizeDelta = new Vector2(SlotWidth, height);
                // Fills the first column downwards, then the next, from the top left corner. At
                // size 24 with 30 rows, item 31 lands in column 1, row 1, at x 548 and y -73.
                rt.AnchoredPosition = new Vector2(14 + ((i / rows) * (SlotWidth + 14)), -10 - ((i % rows) * height));
                var text = o.AddComponent<Text>();
                text.FontSize = size;
                text.Color = item.Colour;
                text.Alignment = TextAnchor.UpperLeft;
                text.Content = item.Content;
                if (item.Effect is { } e)
                {
                    // Outline is a kind of Shadow here, so one variable sets colour and distance
                    // for both.
                    Shadow effect = e.Outline ? o.AddComponent<Outline>() : o.AddComponent<Shadow>();
                    effect.EffectColor = e.Colour;
                    effect.EffectDistance = e.Distance;
                }

                _slots.Add(o);
            }
        }
    }
}
