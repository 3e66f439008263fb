/*
 * Checks how ResourceManager turns a path without extension and a requested type into an asset,
 * using real files that each test writes into its own TempResources folder. Failed loads are
 * expected to return null and write a log line, which LogCapture collects for the assertions.
 * Further tests cover the cache, atlas regions reached as sprites, folder loads, the order in
 * which sources are asked, and the static front that goes through the current host.
 */
using Engine;

namespace Engine.Tests.Resources;

public class ResourceLoadingTests
{
    [Fact]
    public void LoadsNestedTextAndBytesByPathWithoutExtension()
    {
        using var r = new TempResources();
        r.Write("Data/GameData/task.txt", "任务表");
        r.Write("Data/ID/SettingIDCfg.bytes", new byte[] { 1, 2, 3 });
        Assert.Equal("任务表", r.Manager.Load<TextAsset>("Data/GameData/task")!.Text);
        // The backslash and the doubled slash are normalized first, so this reaches the file
        // written as Data/ID/SettingIDCfg.bytes.
        Assert.Equal(new byte[] { 1, 2, 3 }, r.Manager.Load<TextAsset>("Data\\ID//SettingIDCfg")!.Bytes);
        Assert.Equal("task", r.Manager.Load<TextAsset>("Data/GameData/task")!.Name);
    }

    [Theory]
    [InlineData("Data/missing", "resource not found: Data/missing")]
    [InlineData("../outside", "resource path refused")]
    [InlineData("Data/../../outside", "resource path refused")]
    [InlineData("/tmp/outside", "resource path refused")]
    [InlineData("C:/outside", "resource path refused")]
    [InlineData("file:///tmp/outside", "resource path refused")]
    public void MissingOrEscapingPathsLogAndGiveNull(string path, string logged)
    {
        using var r = new TempResources();
        // This file lies one level above Root, exactly where ../outside and Data/../../outside
        // point. A path that slipped through would therefore load real text instead of merely
        // finding nothing.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(r.Root)!, "outside.txt"), "secret");
        using var log = new LogCapture();
        Assert.Null(r.Manager.Load<TextAsset>(path));
        Assert.True(log.Contains(logged), string.Join(" | ", log.Lines));
    }

    [Fact]
    public void WrongTypeLogsWhatWasFound()
    {
        using var r = new TempResources();
        r.Write("Templates/Tip.json", "{\"name\":\"Tip\"}");
        using var log = new LogCapture();
        // The path matches a file but no audio file, so the message names what was found instead
        // of reporting a missing resource. The failed request must not spoil the path for other
        // types: the same JSON loads below both as a template and as text.
        Assert.Null(r.Manager.Load<AudioClip>("Templates/Tip"));
        Assert.True(log.Contains("is not a AudioClip (found Templates/Tip.json)"), string.Join(" | ", log.Lines));
        Assert.NotNull(r.Manager.Load<Template>("Templates/Tip"));
        Assert.NotNull(r.Manager.Load<TextAsset>("Templates/Tip"));
    }

    [Fact]
    public void LoadedAssetsAreCachedUntilUnloaded()
    {
        using var r = new TempResources();
        r.Write("a.txt", "x");
        var first = r.Manager.Load<TextAsset>("a");
        Assert.Same(first, r.Manager.Load<TextAsset>("a"));
        r.Manager.UnloadAll();
        Assert.NotSame(first, r.Manager.Load<TextAsset>("a"));
    }

    [Fact]
    public void AtlasGivesNamedRegionsAndSpritesByAtlasPath()
    {
        using var r = new TempResources();
        r.WritePng("Sprite/Sprites.png", 64, 32, Color.Red);
        r.Write("Sprite/Sprites.atlas.json", "{\"sprites\":[{\"name\":\"Coin\",\"rect\":[0,0,32,32],\"pivot\":[0.5,0]},{\"name\":\"Red\",\"rect\":[32,0,32,32],\"border\":[4,4,4,4]}]}");
        var atlas = r.Manager.Load<SpriteAtlas>("Sprite/Sprites")!;
        Assert.Equal(2, atlas.SpriteCount);
        var coin = atlas.GetSprite("Coin")!;
        Assert.Equal(new RectF(0, 0, 32, 32), coin.Rect);
        // The pivot comes from the JSON as [0.5,0], so Y is 0, the second number.
        Assert.Equal(0f, coin.Pivot.Y);
        Assert.True(atlas.GetSprite("Red")!.HasBorder);
        Assert.Null(atlas.GetSprite("Nope"));
        // A sprite's path is the atlas path followed by the region name. It gives the very object
        // the atlas holds, and the image path likewise gives the atlas's own texture, so nothing
        // is decoded twice.
        Assert.Same(coin, r.Manager.Load<Sprite>("Sprite/Sprites/Coin"));
        Assert.Same(atlas.Texture, r.Manager.Load<Texture2D>("Sprite/Sprites"));
    }

    [Fact]
    public void AtlasRegionOutsideTheImageIsSkippedWithALogLine()
    {
        using var r = new TempResources();
        r.WritePng("A.png", 16, 16, Color.White);
        // Big spans 32 by 32 pixels in an image of 16 by 16 and is dropped; Ok fits, and one bad
        // region does not cost the atlas its others.
        r.Write("A.atlas.json", "{\"sprites\":[{\"name\":\"Big\",\"rect\":[0,0,32,32]},{\"name\":\"Ok\",\"rect\":[0,0,8,8]}]}");
        using var log = new LogCapture();
        var atlas = r.Manager.Load<SpriteAtlas>("A")!;
        Assert.Equal(1, atlas.SpriteCount);
        Assert.True(log.Contains("sprite Big lies outside"));
    }

    [Fact]
    public void PlainImageIsOneSprite()
    {
        using var r = new TempResources();
        r.WritePng("Icons/Head.png", 20, 10, Color.Blue);
        // With no atlas file beside the image, the sprite covers the whole image and takes the
        // last path segment as its name.
        var s = r.Manager.Load<Sprite>("Icons/Head")!;
        Assert.Equal(new RectF(0, 0, 20, 10), s.Rect);
        Assert.Equal("Head", s.Name);
    }

    [Fact]
    public void CorruptImageLogsAndGivesNull()
    {
        using var r = new TempResources();
        r.Write("Icons/Bad.png", new byte[] { 1, 2, 3, 4 });
        using var log = new LogCapture();
        Assert.Null(r.Manager.Load<Sprite>("Icons/Bad"));
        Assert.NotEmpty(log.Lines);
    }

    [Fact]
    public void LoadAllReadsAFolderAndItsSubfoldersInPathOrder()
    {
        using var r = new TempResources();
        // Written out of order, so that the expected a, b, c shows sorting by path and not by
        // creation.
        r.Write("Data/b.txt", "b");
        r.Write("Data/a.txt", "a");
        r.Write("Data/sub/c.txt", "c");
        // An atlas description is not listed as text, although a plain JSON file can be loaded as
        // a TextAsset. Other/d.txt is left out because it lies outside the folder asked for.
        r.Write("Data/Sheet.atlas.json", "{}");
        r.Write("Other/d.txt", "d");
        var all = r.Manager.LoadAll<TextAsset>("Data");
        Assert.Equal(new[] { "a", "b", "c" }, all.Select(t => t.Text));
        // A folder that does not exist and a refused path both give an empty list, so callers can
        // loop over the result without a null check.
        Assert.Empty(r.Manager.LoadAll<TextAsset>("Nothing"));
        Assert.Empty(r.Manager.LoadAll<TextAsset>("../x"));
    }

    [Fact]
    public void LoadAllOfSpritesIncludesAtlasRegions()
    {
        using var r = new TempResources();
        r.WritePng("S/Sheet.png", 16, 16, Color.White);
        r.Write("S/Sheet.atlas.json", "{\"sprites\":[{\"name\":\"One\",\"rect\":[0,0,8,8]},{\"name\":\"Two\",\"rect\":[8,0,8,8]}]}");
        r.WritePng("S/Solo.png", 4, 4, Color.White);
        var names = r.Manager.LoadAll<Sprite>("S").Select(s => s.Name).ToArray();
        // Files come in path order, Sheet before Solo, and an atlas puts its regions in that place
        // in the order of its JSON. The sheet does not also appear as a sprite of its own.
        Assert.Equal(new[] { "One", "Two", "Solo" }, names);
    }

    [Fact]
    public void AnEarlierSourceWinsAndBytesCanBeHandedOver()
    {
        using var r = new TempResources();
        r.Write("Config.txt", "from folder");
        var bundle = new MemoryResourceSource("bundle");
        bundle.Add("Config.txt", "from bundle");
        // A source added later is asked before the folder the host began with.
        r.Manager.AddSource(bundle);
        Assert.Equal("from bundle", r.Manager.Load<TextAsset>("Config")!.Text);
        r.Manager.RemoveSource(bundle);
        // Config was already loaded from the bundle, so this also shows that a cached asset does
        // not outlive the removal of its source.
        Assert.Equal("from folder", r.Manager.Load<TextAsset>("Config")!.Text);

        // Bytes handed over directly need no file at UI/X; the format is given separately as json,
        // and the root name comes from the content, not from the path.
        var t = r.Manager.LoadFromBytes<Template>(System.Text.Encoding.UTF8.GetBytes("{\"name\":\"FromBundle\"}"), "UI/X", "json")!;
        Assert.Equal("FromBundle", t.RootName);
    }

    [Fact]
    public void MaterialFileGivesShaderAndProperties()
    {
        using var r = new TempResources();
        r.Write("grey.mat.json", "{\"shader\":\"UI/Grey\",\"floats\":{\"_Value\":0.8},\"colors\":{\"_EmissionColor\":\"#FF00FF\"}}");
        var m = r.Manager.Load<Material>("grey")!;
        Assert.Equal(Material.Shaders.Grey, m.Shader);
        Assert.Equal(0.8f, m.GetFloat("_Value"), 3);
        // In #FF00FF the last pair is blue, and FF maps to 1.
        Assert.Equal(1f, m.GetColor("_EmissionColor").B, 3);
        // A .mat.json file does not pass for a template, unlike a plain .json file.
        Assert.Null(r.Manager.Load<Template>("grey"));
    }

    [Fact]
    public void StaticFrontUsesTheCurrentHost()
    {
        using var r = new TempResources();
        r.Write("Hello.txt", "hi");
        // The static front takes no host argument, so this host must be made current before the
        // load.
        r.Host.Host.MakeCurrent();
        // The name is qualified because plain Resources would mean this test's own namespace here.
        Assert.Equal("hi", Engine.Resources.Load<TextAsset>("Hello")!.Text);
    }
}
