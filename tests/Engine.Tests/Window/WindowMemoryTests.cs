/*
 * Runs two checks against the real window's backend, which the fixture shares between tests and
 * each test lends to its own EngineHost. One follows a decoded image from PNG bytes to the GPU and
 * back through GetPixel, watching HasPixels to see when the managed copy exists. The other decodes
 * images that nothing keeps, forces a collection and counts what the backend's sweep frees. In
 * both, a frame runs before textures are decoded.
 */
using Engine.UI;

namespace Engine.Tests.Window;

/// <summary>Textures in the window: decoded images live on the GPU only, collected ones leave it.</summary>
[Collection("Window")]
public class WindowMemoryTests
{
    private readonly WindowFixture _window;

    public WindowMemoryTests(WindowFixture window) => _window = window;

    [WindowFact]
    public void ADecodedImageGoesToTheGpuAndReadsBackFromIt()
    {
        var backend = _window.Backend;
        using var host = new EngineHost(new EngineOptions { Clock = new ManualClock(), Backend = new BorrowedBackend(backend) });
        host.RunFrame();
        var source = new Texture2D(8, 4);
        source.Fill(Color.Green);
        source.SetPixel(7, 3, Color.Red);
        var decoded = Texture2D.Decode(source.EncodeToPng(), "decoded sheet")!;

        // Decoded on the drawing thread: uploaded at once, its managed copy gone.
        Assert.False(decoded.HasPixels);
        // GetPixel has no managed copy to read here, so it fetches one from the GPU, which is why
        // HasPixels turns true below.
        Assert.Equal(Color.Green, decoded.GetPixel(0, 0));
        Assert.Equal(Color.Red, decoded.GetPixel(7, 3));
        Assert.True(decoded.HasPixels);

        // Drawn again, the read-back copy goes once more at the next sweep; drawn-into textures keep theirs.
        var painted = new Texture2D(4, 4);
        painted.Fill(Color.Blue);
        var canvas = new SceneObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        Show(canvas, decoded);
        Show(canvas, painted);
        host.RunFrame();
        backend.UnloadUnusedTextures();
        Assert.False(decoded.HasPixels);
        Assert.True(painted.HasPixels);
        Assert.Equal(Color.Red, decoded.GetPixel(7, 3));
    }

    [WindowFact]
    public void ATextureNothingHoldsLeavesTheGpu()
    {
        var backend = _window.Backend;
        using var host = new EngineHost(new EngineOptions { Clock = new ManualClock(), Backend = new BorrowedBackend(backend) });
        host.RunFrame();
        backend.UnloadUnusedTextures();
        // The sweep just before this count clears leftovers of earlier tests, so the count can
        // serve as the upper bound at the end.
        var before = backend.TextureCount;
        // The decoding sits in a function of its own so that no local of this method keeps a
        // texture reachable during GC.Collect.
        Decoded(before);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.True(backend.UnloadUnusedTextures() >= 3, "three collected textures stayed on the GPU");
        // The finalizers free nothing on the GPU that this test relies on; the sweep has to report
        // at least the three dropped textures.
        Assert.True(backend.TextureCount <= before);

        static void Decoded(int before)
        {
            var png = new Texture2D(16, 16).EncodeToPng();
            for (var i = 0; i < 3; i++)
            {
                Assert.False(Texture2D.Decode(png, "dropped")!.HasPixels);
            }
        }
    }

    private static void Show(SceneObject canvas, Texture2D texture)
    {
        var o = new SceneObject(texture.Name, canvas, true);
        o.RectTransform!.SizeDelta = new System.Numerics.Vector2(texture.Width, texture.Height);
        o.AddComponent<RawImage>().Texture = texture;
    }
}
