/*
 * Times the same picture drawn two ways in one window. Engine opens the window, runs the UI screen
 * through an EngineHost and leaves the window open; Raw then draws matching rectangles and texts
 * with raylib calls and closes it. Engine must therefore be called before Raw, and the static
 * window field carries the window between them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Fonts;
using Engine.RaylibBackend;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Benchmarks;

/// <summary>Frame rates of the busy screen in a window: through the engine, and drawn by raylib calls directly.</summary>
internal static class WindowRun
{
    private static RaylibWindow? _window;

    public static double Engine(int frames, out int drawCalls)
    {
        // DrawsEveryFrame is set because the screen stands still and the raw side redraws
        // everything each frame.
        _window = new RaylibWindow(540, 960, "ui benchmark") { DrawsEveryFrame = true };
        _window.Open();
        // The host gets the window through Shared, so that disposing the host at the end of this
        // method does not close it.
        using var host = new EngineHost(new EngineOptions { Clock = new StopwatchClock(), Backend = new Shared(_window) });
        host.TargetFrameRate = 0;
        UiScreen.Build(250);
        for (var i = 0; i < 30; i++)
        {
            host.RunFrame();
        }

        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame();
        }

        watch.Stop();
        // Read once after the loop, so it is not an average over the frames.
        drawCalls = _window.DrawCalls;
        return frames / watch.Elapsed.TotalSeconds;
    }

    /// <summary>The same rectangles and texts with raylib's own calls into a render target of the design size, scaled to the window.</summary>
    public static double Raw(int frames)
    {
        var face = FontLocator.RequireDefault();
        var texts = new string[250];
        var codepoints = new HashSet<int>();
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = "顾客" + i.ToString(CultureInfo.InvariantCulture) + " 面包";
            foreach (var r in texts[i].EnumerateRunes())
            {
                // A set, since the texts share most characters: the font is loaded with each glyph
                // once.
                codepoints.Add(r.Value);
            }
        }

        var cps = codepoints.ToArray();
        var font = Raylib.LoadFontFromMemory(".ttf", face.Data, 28, cps, cps.Length);
        var target = Raylib.LoadRenderTexture(Screen.DesignWidth, Screen.DesignHeight);
        Raylib.SetTargetFPS(0);
        var watch = new Stopwatch();
        for (var f = 0; f < frames + 30; f++)
        {
            // The first 30 frames warm up untimed, as on the engine side; the watch then covers
            // exactly the requested number of frames.
            if (f == 30)
            {
                watch.Start();
            }

            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new RColor(30, 30, 36, 255));
            Raylib.DrawRectangle(20, 20, 1040, 1880, new RColor(51, 102, 153, 255));
            for (var i = 0; i < texts.Length; i++)
            {
                // Five columns with a step of 208 (cell 200 plus gap 8) and rows with a step of 76
                // (70 plus 6). Cell 7 is column 2, row 1, at x 436 and y 96.
                var x = 20 + ((i % 5) * 208);
                var y = 20 + ((i / 5) * 76);
                Raylib.DrawRectangle(x, y, 200, 70, i % 2 == 0 ? new RColor(255, 224, 178, 255) : new RColor(255, 204, 128, 255));
                var size = Raylib.MeasureTextEx(font, texts[i], 28, 0);
                Raylib.DrawTextEx(font, texts[i], new Vector2(x + ((200 - size.X) / 2), y + 21), 28, 0, new RColor(89, 46, 13, 255));
            }

            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RColor.Black);
            // The negative source height flips the picture, as OpenGL keeps render textures bottom
            // row first.
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height), new Rectangle(0, 0, 540, 960), Vector2.Zero, 0, RColor.White);
            Raylib.EndDrawing();
        }

        watch.Stop();
        Raylib.UnloadFont(font);
        Raylib.UnloadRenderTexture(target);
        // Last, because the font and the render texture must be unloaded while the window's
        // graphics context still exists.
        _window?.Dispose();
        return frames / watch.Elapsed.TotalSeconds;
    }

    private sealed class Shared : IPlatformBackend
    {
        private readonly RaylibWindow _inner;

        public Shared(RaylibWindow inner) => _inner = inner;

        public bool IsHeadless => false;

        public void BeginFrame(EngineHost host) => _inner.BeginFrame(host);

        public void EndFrame(EngineHost host) => _inner.EndFrame(host);

        /// <summary>
        /// Deliberately empty: the window outlives the host, and Raw disposes it.
        /// </summary>
        public void Dispose()
        {
        }
    }
}
