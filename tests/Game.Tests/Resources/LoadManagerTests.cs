/*
 * Checks how LoadManager picks its loader and what its load calls give for present, missing and
 * empty paths. Assets come from an in-memory source that the constructor registers with the host's
 * ResourceManager, so each test adds just the entries it needs. Failures are expected as null
 * results, with an error logged when a loader exists but finds nothing.
 */
using Engine;
using Game.Tests.Framework;
using QuovGame;
using QuovGame.Plenvik;

namespace Game.Tests.ResourceLoading;

public class LoadManagerTests : FrameworkTest
{
    private readonly MemoryResourceSource _memory = new("test");

    public LoadManagerTests()
    {
        ResourceManager.For(Host.Host).AddSource(_memory);
    }

    [Theory]
    [InlineData(LoadType.Resources, typeof(ResourceLoader))]
    [InlineData(LoadType.ABRes, typeof(HotAssetBundleLoader))]
    [InlineData(LoadType.DateBase, null)]
    public void TheLoaderIsChosenByTheLoadTypeWhenFirstUsed(LoadType type, Type? expected)
    {
        Global.loadType = type;
        // Reading the loader here is the first use that fixes the choice; DateBase has no loader,
        // hence null.
        Assert.Equal(expected, LoadManager.Inst.Loader?.GetType());

        // A later change of the load type must not swap the loader, and a missing loader stays
        // missing.
        Global.loadType = LoadType.Resources;
        Assert.Equal(expected, LoadManager.Inst.Loader?.GetType());
    }

    [Fact]
    public void WithoutALoaderEveryOperationGivesNothing()
    {
        Global.loadType = LoadType.DateBase;
        var called = false;
        LoadManager.Inst.LoadConfig("Any", _ => called = true);
        Assert.False(called);
        Assert.Null(LoadManager.Inst.Load<TextAsset>("Any"));
        Assert.Null(LoadManager.Inst.LoadAll<TextAsset>("Any"));
        Assert.Null(LoadManager.Inst.LoadTemplate("Any"));
    }

    [Fact]
    public void LoadConfigHandsTheTextOverBeforeReturning()
    {
        // Entries are added with their extension but loaded without it.
        _memory.Add("Data/GameData/Note.txt", "你好");
        string? text = null;
        LoadManager.Inst.LoadConfig("Data/GameData/Note", t => text = t);
        Assert.Equal("你好", text);
    }

    [Fact]
    public void AMissingPathLogsAndGivesNull()
    {
        using var log = new LogCapture();
        Assert.Null(LoadManager.Inst.Load<TextAsset>("Nowhere/Thing"));
        Assert.Contains("未找到对应路径：Nowhere/Thing", log.Messages(LogLevel.Error));

        // For a missing path the callback is not invoked at all, rather than being invoked with
        // null.
        var called = false;
        LoadManager.Inst.LoadConfig("Nowhere/Thing", _ => called = true);
        Assert.False(called);
    }

    [Fact]
    public void LoadAllOfAnEmptyFolderLogsAndGivesNullNotAnEmptyArray()
    {
        using var log = new LogCapture();
        // Callers have to check for null before looping over the result.
        Assert.Null(LoadManager.Inst.LoadAll<AudioClip>("Empty/Folder"));
        Assert.Contains("当前路径下未找到对应资源，路径：Empty/Folder", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void LoadAllGivesEveryAssetOfTheFolder()
    {
        _memory.Add("Words/a.txt", "A");
        _memory.Add("Words/b.txt", "B");
        var all = LoadManager.Inst.LoadAll<TextAsset>("Words");
        Assert.NotNull(all);
        // Sorting the texts keeps the test independent of the order in which the folder is listed.
        Assert.Equal(new[] { "A", "B" }, all!.Select(t => t.Text).Order());
    }

    [Fact]
    public void TemplatesAreInstantiatedUnderTheParent()
    {
        _memory.Add("UI/BASE_UI/Panel.json", """{ "name": "Panel", "rect": {}, "children": [ { "name": "Close", "rect": {} } ] }""");
        var parent = new SceneObject("Layer", true);
        var made = LoadManager.Inst.LoadTemplateAndInstantiate("UI/BASE_UI/Panel", parent.Transform);
        Assert.NotNull(made);
        Assert.Same(parent, made!.Parent);
        Assert.NotNull(parent.Transform.Find("Panel/Close"));
        // An unknown template gives null and does not throw.
        Assert.Null(LoadManager.Inst.LoadTemplateAndInstantiate("UI/BASE_UI/None", parent.Transform));
    }
}
