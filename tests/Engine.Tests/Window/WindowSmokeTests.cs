/*
 * Checks behaviour that needs a real window and raylib: text width, shader output and pointer
 * input. The text test loads the same face into raylib and into the engine's generator and
 * compares widths. The shader test draws a small canvas and samples pixels of a captured frame,
 * and the input test plays a queued tap while the real mouse moves. The backend belongs to the
 * shared fixture, so a test that changes its settings has to put them back.
 */
using Engine.Fonts;
using Engine.UI;
using Raylib_cs;

namespace Engine.Tests.Window;

[Collection("Window")]
public class WindowSmokeTests
{
    private readonly WindowFixture _window;

    public WindowSmokeTests(WindowFixture window) => _window = window;

    [WindowFact]
    public void WindowAndHeadlessMeasureTextAlike()
    {
        // Read for its effect: raylib uploads the font's glyph atlas as a texture, which needs an
        // open window.
        _ = _window.Backend;
        var face = FontLocator.RequireDefault();
        using var host = new EngineHost(new EngineOptions { Clock = new ManualClock() });
        var generator = new TextGenerator();
        foreach (var text in new[] { "烘焙店欢迎你", "Mixed 文本 123", "点击次数：42" })
        {
            // Repeated characters are dropped so that the glyph count can be compared exactly with
            // the number of code points asked for.
            var codepoints = text.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
            var font = Raylib.LoadFontFromMemory(".ttf", face.Data, 48, codepoints, codepoints.Length);
            try
            {
                Assert.Equal(codepoints.Length, font.GlyphCount);
                // raylib hands back its default font when loading fails, so a different texture id
                // shows that the face itself was loaded.
                Assert.NotEqual(Raylib.GetFontDefault().Texture.Id, font.Texture.Id);
                var theirs = Raylib.MeasureTextEx(font, text, 48, 0).X;
                var settings = new TextGenerationSettings
                {
                    Face = face,
                    FontSize = 48,
                    LineSpacing = 1,
                    Color = Color.White,
                    Rect = new RectF(0, 0, 10000, 100),
                    HorizontalOverflow = HorizontalWrapMode.Overflow,
                };
                var ours = generator.GetPreferredWidth(text, settings);
                // The engine may measure up to one pixel more per UTF-16 unit and practically
                // nothing less: for the six characters of the first text, a difference from -0.01
                // to 6 passes.
                Assert.InRange(ours - theirs, -0.01f, text.Length);
            }
            finally
            {
                Raylib.UnloadFont(font);
            }
        }
    }

    [WindowFact]
    public void NamedShadersGreyAndCutACircle()
    {
        var backend = _window.Backend;
        using var host = new EngineHost(new EngineOptions { Clock = new ManualClock(), Backend = new BorrowedBackend(backend) });
        var canvas = new SceneObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var cover = new SceneObject("Cover", canvas, true);
        cover.RectTransform!.SizeDelta = new System.Numerics.Vector2(1080, 1920);
        var coverImage = cover.AddComponent<Engine.UI.Image>();
        coverImage.Color = Color.Blue;
        var hole = new Material(Material.Shaders.CircleHole);
        hole.SetVector("_Center", new System.Numerics.Vector4(0, 400, 0, 0));
        hole.SetFloat("_Slider", 150);
        coverImage.Material = hole;
        var red = new SceneObject("Red", canvas, true);
        red.RectTransform!.SizeDelta = new System.Numerics.Vector2(200, 200);
        // The 200-unit square centred 500 below the middle covers screen rows 1360 to 1559 and
        // columns 440 to 639.
        red.RectTransform.AnchoredPosition = new System.Numerics.Vector2(0, -500);
        var redImage = red.AddComponent<Engine.UI.Image>();
        redImage.Color = Color.Red;
        var grey = new Material(Material.Shaders.Grey);
        grey.SetFloat("_Value", 1);
        redImage.Material = grey;
        host.RunFrame();
        host.RunFrame();
        var frame = backend.CaptureFrame()!;

        // Canvas y grows upwards: the hole is 400 above the centre, 560 from the top of the screen.
        AssertNear(Color.FromBytes(31, 31, 36), frame.GetPixel(540, 560));
        // Row 1560 is the first one below the red square and lies 1000 from the hole's centre, so
        // the plain blue cover must show.
        AssertNear(Color.Blue, frame.GetPixel(540, 1360 + 200));
        var g = frame.GetPixel(540, 960 + 500);
        // Near-equal channels mean grey, and the lower bound on red keeps a black pixel from
        // passing as grey.
        Assert.True(MathF.Abs(g.R - g.G) < 0.02f && MathF.Abs(g.G - g.B) < 0.02f && g.R > 0.2f, $"expected grey, got {g}");
    }

    [WindowFact]
    public void AWindowThatReadsNoInputLeavesThePointerToQueuedTaps()
    {
        var backend = _window.Backend;
        using var host = new EngineHost(new EngineOptions { Clock = new ManualClock(), Backend = new BorrowedBackend(backend) });
        var input = InputState.Get(host);
        var tap = new System.Numerics.Vector2(540, 960);
        try
        {
            // The pointer over the window moves between a queued press and its release.
            foreach (var reads in new[] { false, true })
            {
                backend.ReadsInput = reads;
                host.RunFrame();
                input.QueuePointerDown(tap);
                // Press and release are queued together but handled a frame apart: the next frame
                // takes the press, and the release is seen in the frame after the mouse has moved.
                input.QueuePointerUp(tap);
                host.RunFrame();
                // The two rounds use different x values, so the second call really moves the mouse
                // instead of repeating the position left by the first.
                Raylib.SetMousePosition(reads ? 100 : 120, 200);
                host.RunFrame();
                Assert.True(input.PointerReleasedThisFrame);
                Assert.Equal(reads ? backend.Letterbox.ToDesign(new System.Numerics.Vector2(100, 200)) : tap, input.PointerPosition);
            }
        }
        finally
        {
            // Other tests borrow the same backend, so input reading is switched on again even when
            // an assertion fails.
            backend.ReadsInput = true;
        }
    }

    /// <summary>
    /// Sums the differences of the three colour channels; alpha is not compared.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    /// <summary>
    /// The limit of 0.06 is for the three channels together, about 15 steps of 255 in total.
    /// </summary>
    private static void AssertNear(Color expected, Color actual) =>
        Assert.True(Distance(expected, actual) < 0.06f, $"expected {expected}, got {actual}");

}
