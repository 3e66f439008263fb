using System.Reflection;
using Engine;
using Game.Tests.Framework;
using QuovGame;

namespace Game.Tests.Views;

/// <summary>Every shipped template loads and instantiates cleanly, and every child path the code binds exists.</summary>
public sealed class TemplateCheckTests : FrameworkTest
{
    private static readonly string[] OtherAssetSuffixes = { ".atlas.json", ".mat.json", ".skel.json", ".controller.json" };

    public TemplateCheckTests()
    {
        Game.Tests.Net.ProjectIdFixture.Install();
        LifeCycleAddConfig.InitUI();

        // As the launch sets it: the shipped tables are enciphered.
        QuovGame.Global.LoadEncryptionData = true;
    }

    /// <summary>Resource paths of every template under the resource folders "Templates" and "UI".</summary>
    public static TheoryData<string> TemplatePaths()
    {
        var data = new TheoryData<string>();
        var root = Path.Combine(AppContext.BaseDirectory, "Resources");
        foreach (var folder in new[] { "Templates", "UI" })
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir))
            {
                continue;
            }

            foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                if (OtherAssetSuffixes.Any(s => file.EndsWith(s, StringComparison.OrdinalIgnoreCase)))
                {
                    continue;
                }

                data.Add(Path.GetRelativePath(root, file)[..^".json".Length].Replace('\\', '/'));
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(TemplatePaths))]
    public void The_template_instantiates_and_runs_a_frame_without_errors(string path)
    {
        var problems = Problems(Host, path);
        Assert.True(problems.Count == 0, path + ":\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// What is wrong with the template at <paramref name="path"/>: unreadable parts, repeated child names of the
    /// root, and every error logged while it is made (a bound view as the view manager makes it, so that its
    /// widget binding runs against the template) and while one frame runs.
    /// </summary>
    internal static List<string> Problems(Engine.Headless.HeadlessHost host, string path)
    {
        var problems = new List<string>();
        using var log = new LogCapture();
        var template = Resources.Load<Template>(path);
        if (template is null)
        {
            problems.Add("no template");
            return problems;
        }

        if (template.ErrorCount != 0)
        {
            problems.Add(template.ErrorCount + " unreadable parts");
        }

        var probe = template.Instantiate();
        var names = probe.Children.Select(c => c.Name).ToArray();
        if (names.Length != names.Distinct(StringComparer.Ordinal).Count())
        {
            problems.Add("the root repeats a child name: " + string.Join(", ", names));
        }

        EngineObject.DestroyImmediate(probe);
        if (path.StartsWith("UI/", StringComparison.Ordinal) && BindUtil._templateAndScriptMap.ContainsKey(path))
        {
            if (UIManager.Inst.CreateView(path) is null)
            {
                problems.Add("no view was made");
            }
        }
        else
        {
            template.Instantiate(UIManager.Inst.Canvas!.SceneObject);
        }

        host.Step();
        problems.AddRange(log.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message));
        return problems;
    }

    [Fact]
    public void Declared_child_paths_exist_in_their_templates()
    {
        var missing = new List<string>();
        foreach (var type in typeof(UIManager).Assembly.GetTypes())
        {
            foreach (var declared in type.GetCustomAttributes<TemplateChildren>(false))
            {
                var template = Resources.Load<Template>(declared.TemplatePath);
                if (template is null)
                {
                    missing.Add(type.Name + ": no template " + declared.TemplatePath);
                    continue;
                }

                var nodes = template.NodePaths().ToHashSet(StringComparer.Ordinal);
                missing.AddRange(declared.ChildPaths.Where(p => !nodes.Contains(p)).Select(p => type.Name + ": " + declared.TemplatePath + " lacks " + p));
            }
        }

        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void Every_bound_class_is_a_component()
    {
        foreach (var (path, types) in BindUtil._templateAndScriptMap)
        {
            Assert.All(types, t => Assert.True(typeof(Component).IsAssignableFrom(t), path + " binds " + t.FullName));
        }
    }
}
