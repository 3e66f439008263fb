/*
 * Builds a busy UI screen and measures its frames, headless and in a window. UiScreen.Build is the
 * shared scene: UiFrameBenchmarks and UiQuickReport.Run step it without a window, and WindowRun
 * puts it in a real one. Each measurement first runs some frames untimed, so that start-up work
 * stays out of the figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Headless;
using Engine.UI;

namespace Benchmarks;

/// <summary>One headless frame (update, layout, draw list) of a screen of 500 UI nodes with text.</summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        // 250 rows of an image and a text give the 500 nodes; the canvas and the panel come on
        // top.
        UiScreen.Build(250);
        _host.RunFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}

/// <summary>A busy screen: a canvas with a panel, a vertical layout and rows of an image and a text each.</summary>
public static class UiScreen
{
    public static SceneObject Build(int rows)
    {
        var canvas = new SceneObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("Panel", canvas, true);
        var rt = panel.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        // With the anchors stretched over the parent, a negative delta makes the panel 40 units
        // smaller than the canvas on each axis. WindowRun.Raw repeats this panel, the cell sizes,
        // colours and texts as plain numbers, so a change here must be made there too.
        rt.SizeDelta = new Vector2(-40, -40);
        panel.AddComponent<Image>().Color = new Color(0.2f, 0.4f, 0.6f);
        var grid = panel.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200, 70);
        grid.Spacing = new Vector2(8, 6);
        for (var i = 0; i < rows; i++)
        {
            var row = new SceneObject("Row" + i.ToString(CultureInfo.InvariantCulture), panel, true);
            row.AddComponent<Image>().Color = i % 2 == 0 ? new Color(1f, 0.88f, 0.7f) : new Color(1f, 0.8f, 0.5f);
            var text = new SceneObject("Text", row, true);
            var trt = text.RectTransform!;
            trt.AnchorMin = Vector2.Zero;
            trt.AnchorMax = Vector2.One;
            trt.SizeDelta = Vector2.Zero;
            var t = text.AddComponent<Text>();
            t.Content = "顾客" + i.ToString(CultureInfo.InvariantCulture) + " 面包";
            t.FontSize = 28;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = new Color(0.35f, 0.18f, 0.05f);
        }

        return canvas;
    }
}

/// <summary>Short reports: the headless frame cost and allocations, and the window's frame rate beside raylib drawing the same directly.</summary>
public static class UiQuickReport
{
    public static void Run()
    {
        using var host = new HeadlessHost();
        UiScreen.Build(250);
        host.RunFrames(100);
        const int frames = 1000;
        // Counts this thread's allocations only; the message is formatted after the second
        // reading, so it does not add to the bytes.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.RunFrames(frames);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var list = host.DrawList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"UI screen of 500 nodes (headless): {watch.Elapsed.TotalMilliseconds * 1000 / frames:F1} us/frame, {bytes / (double)frames:F1} bytes/frame, {list.Commands.Count} commands, {list.TriangleCount} triangles"));
    }

    public static void RunWindow(int frames = 300)
    {
        if (!Engine.RaylibBackend.RaylibWindow.HasDisplay())
        {
            Console.WriteLine("no display: run under xvfb-run for the window report");
            return;
        }

        // The engine must go first: it opens the window that the raw side then draws in and
        // closes.
        var ours = WindowRun.Engine(frames, out var drawCalls);
        var raw = WindowRun.Raw(frames);
        // The ratio is raw over engine, so 2.00 means raylib alone ran twice as fast; the floor of
        // 0.01 avoids a division by zero.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window, 500 nodes: engine {ours:F1} fps ({drawCalls} draw calls/frame), raw raylib {raw:F1} fps, ratio {raw / Math.Max(0.01, ours):F2}"));
    }
}
