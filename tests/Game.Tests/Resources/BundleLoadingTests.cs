/*
 * Loads templates, sprites, clips and texts from asset bundles built on the spot from a small
 * source folder. The constructor selects bundle loading from the cache location and writes the
 * sources, and each test then builds its bundles, or a bare manifest, before it asks for anything.
 * LoadManager is the entry for assets, while HotResourcesDown resolves names, reads the manifest
 * for dependencies and keeps the opened bundles in dAssetBundles. Tests read that store to see
 * which bundles were opened, and damage or delete files to see what still loads.
 */
using Engine;
using Engine.UI;
using Game.Tests.Framework;
using QuovGame;
using QuovGame.Plenvik;

namespace Game.Tests.ResourceLoading;

/// <summary>
/// IDisposable is named again so that a call through the interface reaches this class's Dispose,
/// which hides the base one.
/// </summary>
public class BundleLoadingTests : FrameworkTest, IDisposable
{
    private readonly ResourceFolder _source = new();

    public BundleLoadingTests()
    {
        // These are static settings, so they must be in place before the first load, and a test
        // that needs another location overrides them itself.
        Global.loadType = LoadType.ABRes;
        Global.loadLocation = LoadLocation.Cache;
        BundleFolder = Application.PersistentDataPath + "/Res";
        _source.WriteAtlas("Sprite/Sprites", "Panel", "Coin");
        // The template's image names a sprite of the atlas, which is what gives the template
        // bundle its one dependency.
        _source.WriteTemplate("UI/BASE_UI/GameView", "Sprite/Sprites/Panel", "Top", "Bottom");
        _source.WritePng("Sprite/Icon.png", 4, 4);
        _source.WriteWav("Audio/Ding.wav", 0.5f);
        _source.Write("Data/GameData/Note.txt", "便签");
    }

    private string BundleFolder { get; }

    public new void Dispose()
    {
        // The source folder goes first, and the base call must stay, because hiding the method
        // means it does not run by itself.
        _source.Dispose();
        base.Dispose();
    }

    [Fact]
    public void ATemplateLoadsFromItsOwnBundleAfterItsDependencies()
    {
        var manifest = _source.BuildBundles(BundleFolder);
        // Bundle names are the resource path in lower case with a suffix, and the sprite Panel is
        // listed through its atlas and not as a bundle of its own.
        Assert.Equal(new[] { "resources/sprite/sprites.zorvk" }, manifest["resources/ui/base_ui/gameview.zorvk"]);

        var template = LoadManager.Inst.LoadTemplate("UI/BASE_UI/GameView");

        Assert.NotNull(template);
        Assert.Equal("GameView", template!.RootName);
        Assert.True(HotResourcesDown.dAssetBundles.ContainsKey("resources/ui/base_ui/gameview.zorvk"));
        Assert.True(HotResourcesDown.dAssetBundles.ContainsKey("resources/sprite/sprites.zorvk"));
        // The manifest's own bundle sits in the same store under "/Res", so it counts among the
        // entries.
        Assert.True(HotResourcesDown.dAssetBundles.ContainsKey("/Res"));
        var view = template.Instantiate();
        Assert.NotNull(view.Find("Top"));
        // The sprite is only found if the atlas bundle was opened as well, so this proves more
        // than the keys above do.
        var sprite = view.GetComponent<Image>()!.Sprite;
        Assert.NotNull(sprite);
        Assert.Equal("Panel", sprite!.Name);
    }

    [Fact]
    public void SpritesAtlasesClipsAndTextsLoadFromBundles()
    {
        _source.BuildBundles(BundleFolder);

        Assert.Equal("Icon", LoadManager.Inst.Load<Sprite>("Sprite/Icon")?.Name);
        Assert.NotNull(LoadManager.Inst.Load<SpriteAtlas>("Sprite/Sprites")?.GetSprite("Coin"));
        // The clip was written half a second long, and the length is compared to three decimals.
        Assert.Equal(0.5f, LoadManager.Inst.Load<AudioClip>("Audio/Ding")!.Length, 3);
        string? text = null;
        LoadManager.Inst.LoadConfig("Data/GameData/Note", t => text = t);
        Assert.Equal("便签", text);
    }

    [Fact]
    public void LoadAllFromBundlesIsAlwaysNull()
    {
        _source.BuildBundles(BundleFolder);
        // The folder does hold a clip, so the null comes from the bundle mode and not from a lack
        // of assets.
        Assert.Null(LoadManager.Inst.LoadAll<AudioClip>("Audio"));
    }

    [Fact]
    public void AMissingDependencyLeavesTheTemplateWithoutItsSprite()
    {
        _source.BuildBundles(BundleFolder);
        // The manifest still lists the atlas, so the loader tries for a file that is no longer
        // there.
        File.Delete(Path.Combine(BundleFolder, "resources/sprite/sprites.zorvk"));

        var template = LoadManager.Inst.LoadTemplate("UI/BASE_UI/GameView");

        Assert.NotNull(template);
        Assert.False(HotResourcesDown.dAssetBundles.ContainsKey("resources/sprite/sprites.zorvk"));
        // A lost dependency costs only the sprite. The template still loads and its image
        // component is still there.
        Assert.Null(template!.Instantiate().GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void AMissingOrCorruptBundleGivesNull()
    {
        _source.BuildBundles(BundleFolder);
        Assert.Null(LoadManager.Inst.LoadTemplate("UI/BASE_UI/Nothing"));

        // Three bytes cannot be a bundle. The load must give null without throwing, and the broken
        // file must not be kept in the store.
        File.WriteAllBytes(Path.Combine(BundleFolder, "resources/sprite/icon.zorvk"), new byte[] { 1, 2, 3 });
        Assert.Null(LoadManager.Inst.Load<Sprite>("Sprite/Icon"));
        Assert.False(HotResourcesDown.dAssetBundles.ContainsKey("resources/sprite/icon.zorvk"));
    }

    [Fact]
    public void WithoutTheFolderBundleBundlesLoadWithoutDependencies()
    {
        _source.BuildBundles(BundleFolder);
        // "Res" is the manifest bundle, and without it the loader cannot know of any dependency.
        File.Delete(Path.Combine(BundleFolder, "Res"));

        Assert.NotNull(LoadManager.Inst.LoadTemplate("UI/BASE_UI/GameView"));
        // The whole key list is compared, so neither the atlas nor a manifest entry may appear.
        Assert.Equal(new[] { "resources/ui/base_ui/gameview.zorvk" }, HotResourcesDown.dAssetBundles.Keys);
    }

    [Theory]
    [InlineData("resources/ui/base_ui/gameview.zorvk")]
    [InlineData("resources/ui/base_ui/gameview")]
    [InlineData("Resources/UI/BASE_UI/GameView")]
    public void LookupsOfOneBundleInAnyCaseAndWithOrWithoutSuffixMeetInOneEntry(string lookup)
    {
        _source.BuildBundles(BundleFolder);
        // The first lookup uses the name without its suffix, and each case then asks again in its
        // own spelling.
        var first = HotResourcesDown.OnGetAssetBundle("resources/ui/base_ui/gameview");

        Assert.NotNull(first);
        Assert.Same(first, HotResourcesDown.OnGetAssetBundle(lookup));
        // A spelling that was not normalized would add a second key or open the file twice, so one
        // matching key is required.
        Assert.Single(HotResourcesDown.dAssetBundles.Keys, k => k.Contains("gameview", StringComparison.Ordinal));
    }

    [Fact]
    public void ADependencyCycleIsWalkedOnceEach()
    {
        // Here a needs b, while b needs a and c. The walk from a adds a, then b, skips a because
        // it is already listed, and adds c.
        var manifest = new Dictionary<string, List<string>>
        {
            ["a.zorvk"] = new() { "b.zorvk" },
            ["b.zorvk"] = new() { "a.zorvk", "c.zorvk" },
            ["c.zorvk"] = new(),
        };
        // Only the manifest is written. No bundle exists for a, b or c, so the walk has to work
        // from names alone.
        ResourceFolder.WriteBundle(Path.Combine(BundleFolder, "Res"), new AssetBundleInfo { name = "Res", manifest = manifest });

        var list = new List<string>();
        // The name is passed with a leading slash, but the list holds it without one, as the
        // manifest does.
        HotResourcesDown.OnGetAssetBundleDependeces("/a.zorvk", list);

        Assert.Equal(new[] { "a.zorvk", "b.zorvk", "c.zorvk" }, list);
    }

    /// <summary>
    /// Both kinds of slash separate steps, and only the last extension is cut: "a/b\c.d.e" gives
    /// "c.d.e" and then "c.d".
    /// </summary>
    [Theory]
    [InlineData("a/b\\c.d.e", "c.d")]
    [InlineData("plain", "plain")]
    [InlineData("resources/ui/base_ui/GameView", "GameView")]
    public void TheAssetNameIsTheLastStepWithoutItsExtension(string name, string expected) =>
        Assert.Equal(expected, HotUtil.GetAssetBundleName(name));

    [Fact]
    public void UnloadRemovesTheBundleAndItsDependenciesWithoutLoadingAnything()
    {
        _source.BuildBundles(BundleFolder);
        var template = LoadManager.Inst.Load<Template>("UI/BASE_UI/GameView");
        Assert.NotNull(template);
        // The bundle is fetched before the unload, because afterwards the store no longer holds it
        // and its validity could not be checked.
        var bundle = HotResourcesDown.dAssetBundles["resources/ui/base_ui/gameview.zorvk"];

        LoadManager.Inst.Unload("resources/ui/base_ui/gameview", true, false);

        Assert.False(bundle.IsValid);
        Assert.False(HotResourcesDown.dAssetBundles.ContainsKey("resources/ui/base_ui/gameview.zorvk"));
        Assert.False(HotResourcesDown.dAssetBundles.ContainsKey("resources/sprite/sprites.zorvk"));
        // The manifest bundle is not a dependency of the template, so it stays for later lookups.
        Assert.True(HotResourcesDown.dAssetBundles.ContainsKey("/Res"));
    }

    [Fact]
    public void UnloadAllEmptiesTheStoreAndTheNextLookupReadsAfresh()
    {
        _source.BuildBundles(BundleFolder);
        Assert.NotNull(LoadManager.Inst.LoadTemplate("UI/BASE_UI/GameView"));
        // The old manifest is kept for comparison, since the next load has to read a new one and
        // not go on with the unloaded object.
        var oldManifest = HotResourcesDown.manifestBundle;

        LoadManager.Inst.UnloadAll(true);
        Assert.Empty(HotResourcesDown.dAssetBundles);

        Assert.NotNull(LoadManager.Inst.LoadTemplate("UI/BASE_UI/GameView"));
        Assert.NotSame(oldManifest, HotResourcesDown.manifestBundle);
        Assert.True(HotResourcesDown.dAssetBundles.ContainsKey("resources/sprite/sprites.zorvk"));
    }

    [Fact]
    public void NamesThatWouldLeaveTheBundleFolderAreRefused()
    {
        _source.BuildBundles(BundleFolder);
        // A valid bundle is placed one level above the bundle folder, so the null below cannot be
        // explained by a missing or broken file.
        File.Copy(Path.Combine(BundleFolder, "resources/sprite/icon.zorvk"), Path.Combine(Application.PersistentDataPath, "outside.zorvk"));

        Assert.Null(HotResourcesDown.OnGetAssetBundle("../outside"));
        Assert.DoesNotContain(HotResourcesDown.dAssetBundles.Keys, k => k.Contains("outside", StringComparison.Ordinal));
    }

    [Fact]
    public void WithTheStreamingLocationBundlesComeFromTheStreamingAssetsFolder()
    {
        var streaming = Path.Combine(Application.PersistentDataPath, "streaming");
        // A second host is needed because the streaming path is given when the host is made. It
        // takes the resources path from the first host.
        using var host = new Engine.Headless.HeadlessHost(paths: new AppPaths(Path.Combine(Application.PersistentDataPath, "data"), Host.Host.Paths.ResourcesPath, streaming));
        // This replaces the cache location set in the constructor and has to come before the first
        // load.
        Global.loadLocation = LoadLocation.Streaming;
        _source.BuildBundles(streaming + "/Res");

        // Both sides are made full paths first, so a difference in separators does not fail the
        // comparison.
        Assert.Equal(Path.GetFullPath(streaming + "/Res"), Path.GetFullPath(HotUtil.ConfigSaveDir));
        Assert.NotNull(LoadManager.Inst.LoadTemplate("UI/BASE_UI/GameView"));
    }
}
