/*
 * Prepares what the view tests need and gives them short ways to reach it. For each test the
 * constructor registers the test components, adds an in-memory source of template fixtures, sets
 * up the UI and scans this assembly for view bindings. Tests then show views by the path constants
 * below, whose middle segment names the layer, and read them back through ViewAt and Alpha.
 */
using Engine;
using Game.Tests.Framework;
using QuovGame;

namespace Game.Tests.Views;

/// <summary>A headless host with the UI canvas, its layers and the test views bound and loadable by path.</summary>
public abstract class ViewTest : FrameworkTest
{
    public const string BasePath = "UI/BASE_UI/FakeView";
    public const string MiddlePath = "UI/MIDDLE_UI/FakeView";
    public const string TopPath = "UI/TOP_UI/FakeView";
    public const string TopUpPath = "UI/TOP_UI_UP/FakeView";
    public const string TipPath = "UI/TIP_UI/FakeView";
    public const string TipUpPath = "UI/TIP_UP_UI/FakeView";
    public const string OtherMiddlePath = "UI/MIDDLE_UI/OtherView";
    public const string ThirdMiddlePath = "UI/MIDDLE_UI/ThirdView";
    public const string GameViewPath = "UI/BASE_UI/GameView";
    public const string AnimatedPath = "UI/TOP_UI/AnimatedView";
    public const string NestedPath = "UI/MIDDLE_UI/NestedView";
    public const string NoViewPath = "UI/TOP_UI_UP/NoView";
    public const string PoolItemPath = "Templates/Test/PoolItem";

    public static readonly string[] SixLayerPaths = { BasePath, MiddlePath, TopPath, TopUpPath, TipPath, TipUpPath };

    protected ViewTest()
    {
        // The journal is static, and xUnit builds a new instance for each test, so clearing it
        // here keeps one test's entries out of the next.
        FakeView.Journal.Clear();
        ComponentRegistry.RegisterAssembly(typeof(ViewTest).Assembly);
        Resources.Manager.AddSource(Fixtures());
        LifeCycleAddConfig.InitUI();
        InitCustomAttributes.Scan(typeof(ViewTest).Assembly);
    }

    protected static UIManager UI => UIManager.Inst;

    /// <summary>Runs <paramref name="action"/> as engine code runs: awaited steps it starts resume in the host's frames.</summary>
    protected void OnMainThread(Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.Host.Context);
        try
        {
            action();
        }
        finally
        {
            // Restored even if the action throws, so the test's own code does not go on running
            // under the host's context.
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>
    /// The view must have been shown before; otherwise the lookup logs an error and the null
    /// surfaces only where the caller uses it.
    /// </summary>
    protected static T ViewAt<T>(string path)
        where T : class => UI.GetViweTemplate<T>(path)!;

    protected static float Alpha(string path) => UI.GetViweTemplate(path)!.SceneObject.GetComponent<CanvasGroup>()!.Alpha;

    /// <summary>The test templates, each under the resource paths it stands for.</summary>
    private static MemoryResourceSource Fixtures()
    {
        var source = new MemoryResourceSource("view fixtures");
        var fake = Read("FakeView.json");
        // Nine paths share the same bytes, six layers plus three extra views, so their views
        // differ only by the class bound to each path.
        foreach (var path in SixLayerPaths.Concat(new[] { OtherMiddlePath, ThirdMiddlePath, GameViewPath }))
        {
            source.Add(path + ".json", fake);
        }

        source.Add(AnimatedPath + ".json", Read("AnimatedView.json"));
        source.Add(NestedPath + ".json", Read("NestedView.json"));
        source.Add(NoViewPath + ".json", Read("NoView.json"));
        source.Add(PoolItemPath + ".json", Read("PoolItem.json"));
        return source;
    }

    /// <summary>
    /// Fixtures are read from the test's output folder, so a new one must be copied there by the
    /// build.
    /// </summary>
    private static byte[] Read(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Views", "Fixtures", name));
}
