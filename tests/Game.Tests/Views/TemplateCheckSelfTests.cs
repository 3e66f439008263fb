/*
 * Tests the template check itself, with one view that should pass and one that should fail. The
 * failing case binds BrokenBindingView to its own path but serves it the ordinary FakeView
 * template, so the extra lookup in InitChild is the only difference the check can report.
 */
using Engine;

namespace Game.Tests.Views;

public sealed class TemplateCheckSelfTests : ViewTest
{
    [Fact]
    public void The_check_passes_a_view_whose_bound_children_exist()
    {
        Assert.Empty(TemplateCheckTests.Problems(Host, MiddlePath));
    }

    [Fact]
    public void The_check_reports_a_child_path_that_a_view_binds_but_its_template_lacks()
    {
        // Problems creates a view through the manager only for paths in the binding map, so the
        // binding has to exist before the check runs.
        BindUtil.Bind(new BindTemplate("UI/MIDDLE_UI/BrokenView", 0), typeof(BrokenBindingView));
        Resources.Manager.AddSource(BrokenSource());
        var problems = TemplateCheckTests.Problems(Host, "UI/MIDDLE_UI/BrokenView");
        Assert.Contains(problems, p => p == QuovGame.UiUtil.MissingPathLine + "Body/Missing");
    }

    private static MemoryResourceSource BrokenSource()
    {
        var source = new MemoryResourceSource("broken");
        source.Add("UI/MIDDLE_UI/BrokenView.json", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Views", "Fixtures", "FakeView.json")));
        return source;
    }
}

/// <summary>A view that binds a child its template does not have.</summary>
public sealed class BrokenBindingView : FakeView
{
    public override void InitChild()
    {
        base.InitChild();
        _ = Util.Get("Body/Missing");
    }
}
