/*
 * Checks what becomes of decoded pixels and sound samples once a backend has taken them, how the
 * resource cache treats images still in use, and when the garbage pacer starts a collection. The
 * pixel tests play the backend themselves by passing ReleasePixels a read-back callback and
 * counting its calls. The pacer tests step a headless host frame by frame while the private
 * components at the end make garbage or objects in Update. One test replaces the static
 * Texture2D.Decoded hook, so the class belongs to a test collection, whose tests xUnit does not
 * run in parallel with each other.
 */
using Engine;
using Engine.Headless;

namespace Engine.Tests.Resources;

/// <summary>Decoded images and sounds that hand their data to a backend, and the caches around them.</summary>
[Collection(DecodedHookCollection.Name)]
public class ReleasedDataTests
{
    [Fact]
    public void DecodedImagesMayGoToTheBackendAndDrawnOnesStay()
    {
        var png = Solid(4, 2, Color.Red).EncodeToPng();
        Assert.True(Texture2D.Decode(png, "decoded")!.ReleaseAfterUpload);
        Assert.False(new Texture2D(4, 2).ReleaseAfterUpload);

        // LoadImage decodes into an existing texture, which turns a drawn texture into one whose
        // pixels may be released.
        var loaded = new Texture2D(1, 1);
        Assert.True(loaded.LoadImage(png));
        Assert.True(loaded.ReleaseAfterUpload);
    }

    [Fact]
    public void ReleasedPixelsAreReadBackOnceWhenRead()
    {
        var texture = Texture2D.Decode(Solid(4, 2, Color.Red).EncodeToPng(), "sheet")!;
        // The copy has to be taken before the release, because reading Pixels afterwards would
        // itself trigger a read-back.
        var copy = (byte[])texture.Pixels.Clone();
        var reads = 0;
        texture.ReleasePixels(_ =>
        {
            reads++;
            return (byte[])copy.Clone();
        });

        // HasPixels and Width are answered without a read-back. The first GetPixel calls the
        // callback and the pixels then stay in memory, so the second GetPixel leaves the count at
        // 1.
        Assert.False(texture.HasPixels);
        Assert.Equal(4, texture.Width);
        Assert.Equal(Color.Red, texture.GetPixel(3, 1));
        Assert.True(texture.HasPixels);
        Assert.Equal(Color.Red, texture.GetPixel(0, 0));
        Assert.Equal(1, reads);
    }

    [Fact]
    public void AFailedReadBackLogsAndReadsEmptyWithoutLosingTheBackendCopy()
    {
        using var log = new LogCapture();
        var texture = Solid(2, 2, Color.Blue);
        var reads = 0;
        texture.ReleasePixels(_ =>
        {
            reads++;
            return null;
        });

        // A null from the callback makes the read give transparent black rather than throw.
        Assert.Equal(new Color(0, 0, 0, 0), texture.GetPixel(1, 1));
        Assert.True(log.Contains("could not be read back"), string.Join(" | ", log.Lines));

        // Still released: a later read asks the backend again.
        Assert.False(texture.HasPixels);
        _ = texture.Pixels;
        Assert.Equal(2, reads);
    }

    [Fact]
    public void TheDecodedHookSeesDecodedImagesButNotLoadImageTemporaries()
    {
        // The hook is static and may see images of other tests, so a unique name picks out the
        // ones made here.
        var name = "hooked-" + Guid.NewGuid().ToString("N");
        var seen = new List<Texture2D>();
        var previous = Texture2D.Decoded;
        Texture2D.Decoded = t =>
        {
            // The earlier hook is still called, so whoever installed it keeps getting its images
            // while this one is in place.
            previous?.Invoke(t);
            if (t.Name == name)
            {
                lock (seen)
                {
                    seen.Add(t);
                }
            }
        };
        try
        {
            var png = Solid(2, 2, Color.Green).EncodeToPng();
            var decoded = Texture2D.Decode(png, name);
            // The target carries the watched name too, so a hook call for it would show up as a
            // second entry in the list.
            new Texture2D(1, 1, name).LoadImage(png);
            Assert.Null(Texture2D.Decode(new byte[] { 1, 2, 3 }, name));

            Assert.Equal(new[] { decoded }, seen);
        }
        finally
        {
            // The hook outlives the test, so it is put back even when an assertion throws.
            Texture2D.Decoded = previous;
        }
    }

    [Fact]
    public void UnloadAllHandsBackImagesStillInUseAndRereadsTheRest()
    {
        using var r = new TempResources();
        r.WritePng("Sprite/Sheet.png", 8, 8, Color.Red);
        r.Write("Sprite/Sheet.atlas.json", "{\"sprites\":[{\"name\":\"Coin\",\"rect\":[0,0,4,4]}]}");
        r.Write("a.txt", "x");
        var atlas = r.Manager.Load<SpriteAtlas>("Sprite/Sheet")!;
        var texture = r.Manager.Load<Texture2D>("Sprite/Sheet")!;
        var text = r.Manager.Load<TextAsset>("a")!;

        r.Manager.UnloadAll();

        // The count is read before the loads below, which fill the cache again.
        Assert.Equal(0, r.Manager.CachedCount);
        Assert.Same(atlas, r.Manager.Load<SpriteAtlas>("Sprite/Sheet"));
        Assert.Same(texture, r.Manager.Load<Texture2D>("Sprite/Sheet"));
        Assert.Same(atlas.GetSprite("Coin"), r.Manager.Load<Sprite>("Sprite/Sheet/Coin"));
        // The text is still referenced here as well, yet it is read anew: being in use keeps
        // atlases, their sprites and textures, but not text assets.
        Assert.NotSame(text, r.Manager.Load<TextAsset>("a"));
    }

    [Fact]
    public void ANewSourceForgetsImagesLetGoBefore()
    {
        using var r = new TempResources();
        r.WritePng("Sprite/Icon.png", 2, 2, Color.Red);
        var first = r.Manager.Load<Texture2D>("Sprite/Icon")!;
        r.Manager.UnloadAll();

        // The new source holds the same path as the folder and is asked before it. The first
        // texture is still referenced by the assertion below, so only the AddSource call keeps the
        // old red image from being handed back.
        var source = new MemoryResourceSource("patch");
        source.Add("Sprite/Icon.png", Solid(2, 2, Color.Blue).EncodeToPng());
        r.Manager.AddSource(source);

        var second = r.Manager.Load<Texture2D>("Sprite/Icon")!;
        Assert.NotSame(first, second);
        Assert.Equal(Color.Blue, second.GetPixel(0, 0));
    }

    [Fact]
    public void ASoundKeepsItsLengthWhenTheDeviceTookItsSamples()
    {
        // 8000 values over 2 channels make 4000 samples per channel, and at 8000 per second that
        // lasts 0.5 seconds. Both figures must survive the release, when Data is already empty.
        var clip = new AudioClip("tone", new short[8000], 2, 8000);
        clip.ReleaseData();

        Assert.False(clip.HasData);
        Assert.Empty(clip.Data);
        Assert.Equal(4000, clip.Samples);
        Assert.Equal(0.5f, clip.Length, 3);
        // A clip that never had samples still counts as having its data; only a release clears
        // HasData.
        Assert.True(new AudioClip("empty", Array.Empty<short>(), 1, 8000).HasData);
    }

    [Fact]
    public void ThePacerCollectsYoungGarbageOnceItsBudgetIsAllocated()
    {
        using var host = new HeadlessHost();
        var pacer = GarbagePacer.For(host.Host);
        Assert.Same(pacer, GarbagePacer.For(host.Host));
        // Each Allocator frame makes 32 arrays of 8 KiB, 256 KiB in all, which is four times this
        // budget.
        pacer.BudgetBytes = 64 * 1024;
        var sink = new SceneObject("Allocates", true).AddComponent<Allocator>();

        host.RunFrames(20);

        Assert.True(pacer.Collections > 0, "the pacer started no collection after 20 frames of 256 kB each");
        Assert.True(sink.Frames >= 20);
    }

    [Fact]
    public void ThePacerLeavesTheCollectionOfAFrameThatBuiltMuchToAQuietFrameAfterIt()
    {
        using var host = new HeadlessHost();
        var pacer = GarbagePacer.For(host.Host);
        var builds = new SceneObject("Builds", true).AddComponent<Builder>();
        // Bytes is still 0 in these frames, so the builder adds no garbage before the first
        // attempt is measured.
        host.RunFrames(2);

        // A collection the runtime starts itself (other tests allocate beside this one) empties the young garbage the
        // pacer counts: such an attempt is not the pacer's doing and is made again.
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var count = GC.CollectionCount(0);
            var collections = pacer.Collections;
            builds.Bytes = 3 * 1024 * 1024;
            host.Step();
            builds.Bytes = 0;
            // Both counters are read right after each step, so that a rise can be tied to the
            // build frame or to the quiet one.
            var afterBuild = (GC.CollectionCount(0), pacer.Collections);
            host.Step();
            var afterQuiet = (GC.CollectionCount(0), pacer.Collections);
            // The runtime's count may rise only by as much as the pacer's. With a runtime count of
            // 10 and a pacer count of 2 at the start, reading 11 and 2 means the runtime collected
            // by itself, and the attempt is dropped.
            if (afterBuild.Item1 != count + (afterBuild.Item2 - collections) || afterQuiet.Item1 != count + (afterQuiet.Item2 - collections))
            {
                continue;
            }

            Assert.Equal(collections, afterBuild.Item2);
            // Exactly one collection, and it falls in the quiet frame: none during the build, none
            // twice.
            Assert.Equal(collections + 1, afterQuiet.Item2);
            return;
        }

        Assert.Fail("every attempt met a collection the pacer did not start");
    }

    /// <summary>
    /// Young garbage past the budget and a frame that builds from a template: a view's many objects leave the
    /// collection to the frame after it, a few objects (a bubble) do not.
    /// </summary>
    [Theory]
    [InlineData(GarbagePacer.ViewObjects + 6, false)]
    [InlineData(3, true)]
    public void APacedCollectionLeavesTheFrameThatBuiltAViewToTheFrameAfterIt(int objects, bool inThatFrame)
    {
        using var host = new HeadlessHost();
        var pacer = GarbagePacer.For(host.Host);
        var source = new SceneObject("Source", true);
        // Counting starts at 1 because the source is itself one of the objects: with 3 it gets two
        // children.
        for (var i = 1; i < objects; i++)
        {
            _ = new SceneObject("Child" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), source, true);
        }

        var template = Template.FromObject(source);
        EngineObject.Destroy(source);
        var builds = new SceneObject("Builds", true).AddComponent<TemplateBuilder>();
        host.RunFrames(2);
        byte[]? garbage = null;
        for (var attempt = 0; attempt < 20; attempt++)
        {
            // The garbage made between frames, past four budgets (due in any frame but a view's) and under sixteen:
            // the building frame itself allocates little.
            var count = GC.CollectionCount(0);
            var collections = pacer.Collections;
            // 9 MiB in arrays of 8 KiB is 1152 allocations. The variable holds just the newest
            // array, so the earlier ones are garbage by the time the host steps.
            for (var made = 0; made < 9 * 1024 * 1024; made += 8 * 1024)
            {
                garbage = new byte[8 * 1024];
            }

            builds.Next = template;
            host.Step();
            var afterBuild = (GC.CollectionCount(0), pacer.Collections);
            host.Step();
            var afterNext = (GC.CollectionCount(0), pacer.Collections);
            if (afterBuild.Item1 != count + (afterBuild.Item2 - collections) || afterNext.Item1 != count + (afterNext.Item2 - collections))
            {
                continue;
            }

            Assert.True(builds.Built > 0);
            // With few objects the collection falls in the building frame and the next frame adds
            // none. With a view's worth the building frame adds none and the next one makes up for
            // it. Either way the total after both frames is one more.
            Assert.Equal(inThatFrame ? collections + 1 : collections, afterBuild.Item2);
            Assert.Equal(collections + 1, afterNext.Item2);
            GC.KeepAlive(garbage);
            return;
        }

        Assert.Fail("every attempt met a collection the pacer did not start");
    }

    private static Texture2D Solid(int w, int h, Color c)
    {
        var t = new Texture2D(w, h);
        t.Fill(c);
        return t;
    }

    private sealed class Allocator : Component
    {
        public int Frames { get; private set; }

        public byte[]? Last { get; private set; }

        protected override void Update()
        {
            // Small arrays: young garbage, under the large-object threshold.
            for (var i = 0; i < 32; i++)
            {
                // Storing each array in the property drops the one before it, which turns it into
                // garbage at once.
                Last = new byte[8 * 1024];
            }

            Frames++;
        }
    }

    private sealed class Builder : Component
    {
        /// <summary>
        /// Garbage to make in each frame, in bytes, rounded up to whole arrays of 8 KiB; at 0 the
        /// loop does not run and the frame is quiet.
        /// </summary>
        public int Bytes { get; set; }

        public byte[]? Last { get; private set; }

        protected override void Update()
        {
            for (var made = 0; made < Bytes; made += 8 * 1024)
            {
                Last = new byte[8 * 1024];
            }
        }
    }

    private sealed class TemplateBuilder : Component
    {
        public Template? Next { get; set; }

        public int Built { get; private set; }

        protected override void Update()
        {
            if (Next is { } template)
            {
                // Cleared before building, so one assignment gives one build and the frame after
                // it builds nothing.
                Next = null;
                EngineObject.Destroy(template.Instantiate());
                Built++;
            }
        }
    }
}
