/*
 * Tests how view types are bound to UI paths, either by scanning an assembly for BindTemplate
 * attributes or by calling Bind directly. A test fills the registry and reads it back through
 * GetType(path), whose list is ordered by priority, or through the type-to-priority map. PartA and
 * PartB serve both ways: their attributes feed the scan, and other tests bind them by hand to
 * other paths. As a type keeps only its first path, those tests need a registry that the scan has
 * not filled.
 */
using Engine;
using Game.Tests.Framework;

namespace Game.Tests.Views;

public sealed class BindingTests : FrameworkTest
{
    [Fact]
    public void The_scan_binds_each_declared_class_to_its_path()
    {
        InitCustomAttributes.Scan(typeof(BindingTests).Assembly);
        Assert.Equal(new[] { typeof(FakeBaseView) }, BindUtil.GetType(ViewTest.BasePath));
        // PartB is declared with priority 0 and PartA with 1, so PartB comes first although it
        // stands later in the source.
        Assert.Equal(new[] { typeof(PartB), typeof(PartA) }, BindUtil.GetType("UI/MIDDLE_UI/Scanned"));
        // FakeView carries no attribute itself; only its subclasses do, so the scan must not pick
        // up the base class.
        Assert.DoesNotContain(typeof(FakeView), BindUtil._prioritysMap.Keys);
    }

    [Fact]
    public void Every_view_of_the_game_is_bound_at_the_view_priority()
    {
        InitCustomAttributes.Scan(typeof(QuovGame.UI.ViewBase).Assembly);
        var views = BindUtil._prioritysMap.Keys.Where(static t => t.IsSubclassOf(typeof(QuovGame.UI.ViewBase))).ToArray();

        Assert.Contains(typeof(QuovGame.UI.MainView), views);
        Assert.Contains(typeof(QuovGame.UI.LoadView), views);
        // The message names the offending view and its priority, which a bare equality check over
        // the whole set would not show.
        Assert.All(views, t => Assert.True(BindUtil._prioritysMap[t] == QuovGame.Const.BIND_TEMPLATE_PRIORITY_VIEW, t.Name + " is bound at " + BindUtil._prioritysMap[t]));
    }

    [Fact]
    public void An_unknown_path_logs_and_gives_null()
    {
        using var log = new LogCapture();
        Assert.Null(BindUtil.GetType("UI/MIDDLE_UI/SingnInView"));
        Assert.Contains("当前数据中未包含路径：UI/MIDDLE_UI/SingnInView", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Binding_the_same_type_twice_keeps_one_entry()
    {
        BindUtil.Bind(new BindTemplate("UI/TOP_UI/Twice", 0), typeof(PartA));
        BindUtil.Bind(new BindTemplate("UI/TOP_UI/Twice", 0), typeof(PartA));
        Assert.Single(BindUtil.GetType("UI/TOP_UI/Twice")!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Lower_priorities_come_first_whatever_the_order_of_binding(bool lowFirst)
    {
        // Both cases must end as PartA (0), PartB (1), so the order comes from the priority and
        // not from the calls.
        var low = new BindTemplate("UI/TOP_UI/Pair", 0);
        var high = new BindTemplate("UI/TOP_UI/Pair", 1);
        if (lowFirst)
        {
            BindUtil.Bind(low, typeof(PartA));
            BindUtil.Bind(high, typeof(PartB));
        }
        else
        {
            BindUtil.Bind(high, typeof(PartB));
            BindUtil.Bind(low, typeof(PartA));
        }

        Assert.Equal(new[] { typeof(PartA), typeof(PartB) }, BindUtil.GetType("UI/TOP_UI/Pair"));
    }

    [Fact]
    public void A_type_bound_to_a_second_path_is_refused_with_a_log_line()
    {
        using var log = new LogCapture();
        BindUtil.Bind(new BindTemplate("UI/TOP_UI/One", 0), typeof(PartA));
        BindUtil.Bind(new BindTemplate("UI/TOP_UI/Two", 0), typeof(PartA));
        Assert.Equal(new[] { typeof(PartA) }, BindUtil.GetType("UI/TOP_UI/One"));
        // The refused type leaves an empty list under the second path, not null as for a path that
        // was never bound.
        Assert.Empty(BindUtil.GetType("UI/TOP_UI/Two")!);
        Assert.NotEmpty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_comparer_puts_a_type_without_priority_last()
    {
        var comparer = new BindPriorityComparer(new Dictionary<Type, int> { [typeof(PartA)] = 5 });
        Assert.True(comparer.Compare(typeof(PartA), typeof(PartB)) < 0);
        Assert.True(comparer.Compare(typeof(PartB), typeof(PartA)) > 0);
        // Neither string nor int is in the map, so the two tie.
        Assert.Equal(0, comparer.Compare(typeof(string), typeof(int)));
    }

    [Fact]
    public void The_second_registry_is_separate()
    {
        QuovGame.UI.BindUIUtil.Bind(new BindTemplate("UI/TOP_UI/Else", 0), typeof(PartA));
        Assert.Single(QuovGame.UI.BindUIUtil.GetType("UI/TOP_UI/Else")!);
        using var log = new LogCapture();
        // A null here shows that the binding made in BindUIUtil did not reach BindUtil.
        Assert.Null(BindUtil.GetType("UI/TOP_UI/Else"));
    }
}

[BindTemplate("UI/MIDDLE_UI/Scanned", 1)]
public sealed class PartA : Component
{
}

[BindTemplate("UI/MIDDLE_UI/Scanned", 0)]
public sealed class PartB : Component
{
}
