/*
 * Compares the per-frame methods that TemplateTypes lists for component types with those
 * LifeCycleMask finds. The small classes cover inheriting, overriding, hiding and overloading.
 * Both sides are compared as bits: 1 for Update, 2 for LateUpdate and 4 for FixedUpdate.
 */
namespace Engine.Tests.Resources;

public class FramesBase : Component
{
    protected override void Update()
    {
    }
}

public sealed class FramesInherited : FramesBase
{
}

/// <summary>
/// Expected as 2 + 4 = 6.
/// </summary>
public sealed class FramesLateAndFixed : Component
{
    protected override void LateUpdate()
    {
    }

    protected override void FixedUpdate()
    {
    }
}

public class FramesHidden : FramesBase
{
    /// <summary>
    /// Declared with new, this hides the inherited method instead of overriding it, and the
    /// expected value is 0.
    /// </summary>
    protected new void Update()
    {
    }
}

public sealed class FramesNone : Component
{
    /// <summary>
    /// An overload with a parameter is not the per-frame method, so it must not count.
    /// </summary>
    public void Update(int times) => _ = times;
}

/// <summary>The build-time type table against what reflection finds at run time.</summary>
public sealed class TemplateTypesTests
{
    [Theory]
    [InlineData(typeof(FramesBase), 1)]
    [InlineData(typeof(FramesInherited), 1)]
    [InlineData(typeof(FramesLateAndFixed), 6)]
    [InlineData(typeof(FramesHidden), 0)]
    [InlineData(typeof(FramesNone), 0)]
    public void The_table_tells_the_per_frame_methods_a_component_overrides(Type type, int frames)
    {
        Assert.Equal(frames, TemplateTypes.FramesOf(type));
        var mask = LifeCycleMask.Of(type);
        Assert.Equal(frames, (mask.HasUpdate ? 1 : 0) | (mask.HasLateUpdate ? 2 : 0) | (mask.HasFixedUpdate ? 4 : 0));
    }

    [Fact]
    public void Every_component_type_the_table_knows_has_the_per_frame_methods_reflection_finds()
    {
        var all = TemplateTypes.AllFrames();
        // Guards against an empty table, with which the loop below would pass without checking
        // anything.
        Assert.Contains(all, t => t.Type == typeof(Engine.UI.Button));
        foreach (var (type, frames) in all)
        {
            var mask = LifeCycleMask.Reflected(type);
            Assert.True(frames == ((mask.HasUpdate ? 1 : 0) | (mask.HasLateUpdate ? 2 : 0) | (mask.HasFixedUpdate ? 4 : 0)), type.FullName + " told " + frames);
        }
    }
}
