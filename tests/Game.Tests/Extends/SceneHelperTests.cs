/*
 * Covers the scene, transform, vector and save-text helpers. Tests that create scene objects first
 * open a HeadlessHost and dispose it at the end; the vector and text tests need none. The tree
 * tests build a parent with children and check how far a change travels, since layer and scale
 * setters can reach the whole tree or stop at the root.
 */
using System.Numerics;
using Engine;
using Engine.Headless;

namespace Game.Tests.Extends;

/// <summary>
/// An empty component type of the tests' own, so that a Marker found on an object can only have
/// been put there by the helper.
/// </summary>
public sealed class Marker : Component
{
}

public class SceneHelperTests
{
    [Fact]
    public void Layer_is_set_down_the_whole_tree()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root);
        var grandChild = new SceneObject("grand", child);
        root.SetLayer(8);
        Assert.All(new[] { root, child, grandChild }, o => Assert.Equal(8, o.Layer));
        root.SetLayer("UI");
        // The name UI resolves to layer 5, which then replaces 8 on all three objects.
        Assert.All(new[] { root, child, grandChild }, o => Assert.Equal(5, o.Layer));
    }

    [Fact]
    public void Named_layer_already_held_leaves_the_children_alone()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root);
        root.Layer = ExpandMethod.NameToLayer("UI");
        child.Layer = 3;
        // The root already has this layer, so the call stops there and the child keeps 3. A caller
        // cannot use the named form to repair children that have drifted from their parent.
        root.SetLayer("UI");
        Assert.Equal(3, child.Layer);
    }

    [Fact]
    public void Unknown_layer_name_logs_and_changes_nothing()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var root = new SceneObject("root") { Layer = 2 };
        root.SetLayer("NoSuchLayer");
        Assert.Equal(2, root.Layer);
        Assert.True(log.HasError("NoSuchLayer"));
    }

    [Fact]
    public void Set_active_only_on_change()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        o.SetActiveOptimize(false);
        Assert.False(o.ActiveSelf);
        // Repeating the same value must leave the state as it is; the test sees the resulting
        // state, not whether the engine call was skipped.
        o.SetActiveOptimize(false);
        Assert.False(o.ActiveSelf);
        o.SetActiveOptimize(true);
        Assert.True(o.ActiveSelf);
    }

    [Fact]
    public void Components_are_found_or_added()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root", true);
        var child = new SceneObject("child", root);
        var first = ExtendUtil.AddOrGet<Marker>(root);
        // The object and transform forms must agree: the second call finds the component added by
        // the first instead of adding another.
        Assert.Same(first, ExtendUtil.AddOrGet<Marker>(root.Transform));
        // The path is relative to the given transform, so the component lands on the child and not
        // on the root.
        var added = ExtendUtil.AddComponent<Marker>(root.Transform, "child");
        Assert.Same(added, child.GetComponent<Marker>());
        Assert.NotNull(ExtendUtil.AddComponent<Marker>(child.Transform));
        Assert.Same(root.RectTransform, ExtendUtil.Rect(root.Transform));
        Assert.True(ExtendUtil.IsNull<object>(null!));
        Assert.True(ExtendUtil.IsNotNull(root));
    }

    [Fact]
    public void Adding_to_a_missing_child_logs_and_gives_null()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var root = new SceneObject("root");
        // A path that leads nowhere gives null plus an error naming the path, so callers have to
        // check the result.
        Assert.Null(ExtendUtil.AddComponent<Marker>(root.Transform, "nope/none"));
        Assert.True(log.HasError("nope/none"));
    }

    [Fact]
    public void Change_position_sets_anchors_pivot_and_position()
    {
        using var host = new HeadlessHost();
        var rect = new SceneObject("r", true).RectTransform!;
        // Arguments go in the order anchor minimum, anchor maximum, pivot, position. The checks
        // cover x and y of the position, not its z.
        ExtendUtil.ChangePosition(rect, new Vector2(0, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector3(10, -20, 5));
        Assert.Equal(new Vector2(0, 1), rect.AnchorMin);
        Assert.Equal(new Vector2(0.5f, 1), rect.AnchorMax);
        Assert.Equal(new Vector2(0.5f, 0.5f), rect.Pivot);
        Assert.Equal(new Vector2(10, -20), rect.AnchoredPosition);
        Assert.Equal(new Vector2(-3, 4), ExtendUtil.Reversal(new Vector2(3, -4)));
    }

    [Fact]
    public void Scale_is_set_down_the_tree_on_request()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root);
        // Passing false limits the change to the root; leaving the argument out, as below, also
        // sets the children.
        root.Transform.SetScale(new Vector3(2, 2, 2), false);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        root.Transform.SetScale(new Vector3(3, 3, 3));
        // The child receives the same local scale as the root; the value is copied down, not
        // compensated for the parent's scale.
        Assert.Equal(new Vector3(3, 3, 3), child.Transform.LocalScale);
    }

    [Fact]
    public void Rotations_in_the_horizontal_plane()
    {
        // A 90 degree turn takes +X to +Z here and leaves the height of 5 alone;
        // Vector3RotateInXZ2 turns the other way, to -Z.
        AssertNear(new Vector3(0, 5, 1), new Vector3(1, 5, 0).Vector3RotateInXZ(90));
        AssertNear(new Vector3(0, 5, -1), new Vector3(1, 5, 0).Vector3RotateInXZ2(90));
        // Turns around a pivot: the offset from (1, 0, 0) is (1, 7, 0), which turns to (0, 7, -1),
        // and adding the pivot gives (1, 7, -1).
        AssertNear(new Vector3(1, 7, -1), new Vector3(2, 7, 0).PostionRotateInXZ(new Vector3(1, 0, 0), 90));
        Assert.Equal(0f, Vector3.UnitX.GetRotationAngle(Vector3.UnitX));
        Assert.Equal(180f, Vector3.UnitX.GetRotationAngle(-Vector3.UnitX));
        // Angles are measured in the direction of Vector3RotateInXZ2 and are not signed: -Z lies
        // at 90, so +Z comes out as 270 instead of -90.
        Assert.Equal(270f, Vector3.UnitX.GetRotationAngle(Vector3.UnitZ), 3);
        Assert.Equal(90f, Vector3.UnitX.GetRotationAngle(-Vector3.UnitZ), 3);
    }

    [Fact]
    public void Save_strings_join_parts_with_bars()
    {
        Assert.Equal("1|2.5|-3", new Vector3(1, 2.5f, -3).ToSaveString());
        Assert.Equal("0.1|2", new Vector2(0.1f, 2).ToSaveString());
        // Colour parts are written in the order red, green, blue, alpha.
        Assert.Equal("1|0|0|0.5", new Color(1, 0, 0, 0.5f).ToSaveString());
        Assert.Equal("1|2|3", new List<int> { 1, 2, 3 }.ToSaveString());
        Assert.Equal("a|1.5", new object[] { "a", 1.5 }.ToSaveString());
        // An empty list gives empty text, without a stray bar.
        Assert.Equal("", new List<int>().ToSaveString());
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Sine and cosine leave tiny remainders, so the vectors are compared by distance instead
        // of exact equality.
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{expected} != {actual}");
    }
}
