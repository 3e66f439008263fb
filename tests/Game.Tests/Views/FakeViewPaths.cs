using Engine;
using QuovGame.UI;

namespace Game.Tests.Views;

/// <summary>Test screens of this assembly bound at test paths, each drawn from the plain fake view template.</summary>
public static class FakeViewPaths
{
    public static void Register(string sourceName, params (string Path, Type View)[] views)
    {
        ComponentRegistry.RegisterAssembly(typeof(FakeViewPaths).Assembly);
        var source = new MemoryResourceSource(sourceName);
        var fake = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Views", "Fixtures", "FakeView.json"));
        foreach (var (path, view) in views)
        {
            source.Add(path + ".json", fake);
            BindUtil.Bind(new BindTemplate(path, 0), view);
        }

        Resources.Manager.AddSource(source);
    }
}
