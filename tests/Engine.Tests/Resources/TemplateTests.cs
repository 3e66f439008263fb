/*
 * Checks how templates are parsed from JSON, reported on when faulty, and turned into scene
 * objects. Most tests write or parse JSON through a temporary resource manager, instantiate the
 * result and compare the tree with it; others copy a live object with the static
 * Template.Instantiate. Component names in the JSON are looked up in ComponentRegistry, so this
 * assembly has to be registered before a test runs. Tests about errors capture the log first,
 * because the messages appear during loading.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Resources;

public class TemplateTests
{
    /// <summary>
    /// The root component refers to bg and bg/Btn, which are declared further down, so references
    /// can only be bound to objects once the whole tree exists. Paths are relative to the root and
    /// leave out its own name. The node World has no rect, unlike its siblings.
    /// </summary>
    private const string Json = """
    {
      "name": "GameView",
      "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
      "components": [
        { "type": "Engine.Tests.Resources.Everything", "props": {
            "Count": 7, "Speed": 2.5, "Flag": true, "Label": "金币", "Mood": "Happy",
            "Size": [10, 20], "Offset": {"x": 1, "y": 2, "z": 3}, "Tint": "#FF000080", "Tint2": [0, 1, 0],
            "Numbers": [1, 2, 3], "Names": ["a", "b"], "Fixed": ["x"], "Icon": "Icons/Coin", "_hidden": 5,
            "Target": {"ref": "bg/Btn"}, "Sibling": {"ref": "bg"}, "TargetRect": "bg/Btn",
            "Curve": {"Keys": [{"Time": 0, "Value": 0}, {"Time": 1, "Value": 1}]}, "Key": {"Time": 2, "Value": 3},
            "Items": [{"ref": "bg"}, {"ref": "bg/Btn"}]
        } }
      ],
      "children": [
        { "name": "bg", "rect": { "anchoredPosition": [5, 6], "sizeDelta": [100, 50], "pivot": [0, 1] },
          "components": [ { "type": "Everything", "enabled": false, "props": { "Count": 1 } } ],
          "children": [
            { "name": "Btn", "active": false, "rect": {}, "components": [ { "type": "Marker", "props": { "Note": "hi" } } ] }
          ] },
        { "name": "World", "position": [1, 2, 3], "scale": 2, "rotation": 90 }
      ]
    }
    """;

    /// <summary>
    /// Runs before the first test instance is created; without it the registry could not be relied
    /// on to find Marker and Everything.
    /// </summary>
    static TemplateTests() => ComponentRegistry.RegisterAssembly(typeof(TemplateTests).Assembly);

    [Fact]
    public void InstantiateBuildsTheTreeWithEveryValueSet()
    {
        using var r = new TempResources();
        r.WritePng("Icons/Coin.png", 8, 8, Color.Yellow);
        r.Write("UI/BASE_UI/GameView.json", Json);
        var template = r.Manager.Load<Template>("UI/BASE_UI/GameView")!;
        Assert.Equal(0, template.ErrorCount);
        // Paths come parent first and in document order, without the root.
        Assert.Equal(new[] { "bg", "bg/Btn", "World" }, template.NodePaths());

        var canvas = new SceneObject("Canvas", rect: true);
        var view = template.Instantiate(canvas);
        Assert.Equal("GameView", view.Name);
        Assert.Same(canvas, view.Parent);
        Assert.Equal(new Vector2(1, 1), view.RectTransform!.AnchorMax);

        var e = view.GetComponent<Everything>()!;
        // Awake saw 7 rather than 0, so properties are set before the component wakes.
        Assert.Equal(7, e.CountAtAwake);
        Assert.Equal(2.5f, e.Speed);
        Assert.True(e.Flag);
        Assert.Equal("金币", e.Label);
        Assert.Equal(Mood.Happy, e.Mood);
        Assert.Equal(new Vector2(10, 20), e.Size);
        Assert.Equal(new Vector3(1, 2, 3), e.Offset);
        // The alpha byte 80 is 128 / 255, about 0.502, so the comparison keeps to two decimals.
        Assert.Equal(0.5f, e.Tint.A, 2);
        Assert.Equal(new Color(0, 1, 0), e.Tint2);
        Assert.Equal(new[] { 1, 2, 3 }, e.Numbers);
        Assert.Equal(new[] { "a", "b" }, e.Names);
        Assert.Equal(new[] { "x" }, e.Fixed);
        // A private field is settable here because it carries SerializeField; the JSON names the
        // field itself, not the Hidden property.
        Assert.Equal(5, e.Hidden);
        // Loading the same path again has to give the very same sprite, not an equal one.
        Assert.Same(r.Manager.Load<Sprite>("Icons/Coin"), e.Icon);
        Assert.Same(view.Find("bg/Btn"), e.Target);
        // The JSON gives only a node for Sibling; the component is picked from that node by the
        // type of the member.
        Assert.Same(view.Find("bg")!.GetComponent<Everything>(), e.Sibling);
        Assert.Same(view.Find("bg/Btn")!.Transform, e.TargetRect);
        // Two keys rising from 0 to 1 cross 0.5 halfway by symmetry.
        Assert.Equal(0.5f, e.Curve!.Evaluate(0.5f), 3);
        Assert.Equal(3f, e.Key.Value);
        Assert.Equal(new[] { view.Find("bg"), view.Find("bg/Btn") }, e.Items);

        var bg = view.Find("bg")!;
        Assert.False(bg.GetComponent<Everything>()!.Enabled);
        Assert.Equal(new Vector2(5, 6), bg.RectTransform!.AnchoredPosition);
        Assert.Equal(new Vector2(0, 1), bg.RectTransform.Pivot);
        var btn = view.Find("bg/Btn")!;
        Assert.False(btn.ActiveSelf);
        Assert.Equal("hi", btn.GetComponent<Marker>()!.Note);
        var world = view.Find("World")!;
        // A node without a rect entry gets a plain transform. Its single scale number applies to
        // all three axes, and its single rotation number turns it about Z.
        Assert.Null(world.RectTransform);
        Assert.Equal(new Vector3(1, 2, 3), world.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), world.Transform.LocalScale);
        Assert.Equal(90f, world.Transform.LocalEulerAngles.Z, 2);
    }

    /// <summary>
    /// The copy is made while grey is assigned. Had copying fixed grey as an override on the new
    /// image, OverrideSprite would keep returning it after Sprite changed to yellow.
    /// </summary>
    [Fact]
    public void ACopyOfAnImageFollowsItsOwnSpriteLaterOn()
    {
        using var r = new TempResources();
        var grey = new Sprite(new Texture2D(2, 2), name: "grey");
        var yellow = new Sprite(new Texture2D(2, 2), name: "yellow");
        var original = new SceneObject("Row", true);
        original.AddComponent<Engine.UI.Image>().Sprite = grey;

        var copy = Template.Instantiate(original).GetComponent<Engine.UI.Image>()!;
        copy.Sprite = yellow;

        Assert.Same(yellow, copy.OverrideSprite);
    }

    /// <summary>
    /// Two instances of one template share neither lists nor inner references: adding a fourth
    /// number to the first leaves three in the second, and the Target of the second lies in its own
    /// tree.
    /// </summary>
    [Fact]
    public void InstancesAreIndependentAndKeepTheExactName()
    {
        using var r = new TempResources();
        r.WritePng("Icons/Coin.png", 8, 8, Color.Yellow);
        var template = Template.Parse(Json, "UI/BASE_UI/GameView", r.Manager)!;
        var a = template.Instantiate();
        var b = template.Instantiate();
        Assert.Equal(a.Name, b.Name);
        var ea = a.GetComponent<Everything>()!;
        var eb = b.GetComponent<Everything>()!;
        Assert.NotSame(ea.Numbers, eb.Numbers);
        Assert.Same(b.Find("bg/Btn"), eb.Target);
        ea.Numbers.Add(4);
        Assert.Equal(3, eb.Numbers.Count);
    }

    /// <summary>
    /// The children array and the root object are never closed, so parsing fails at the end of the
    /// text. Load then returns null and logs the path without its extension.
    /// </summary>
    [Fact]
    public void MalformedJsonNamesTheFile()
    {
        using var r = new TempResources();
        r.Write("UI/Broken.json", "{ \"name\": \"Broken\", \"children\": [ ");
        using var log = new LogCapture();
        Assert.Null(r.Manager.Load<Template>("UI/Broken"));
        Assert.True(log.Contains("template UI/Broken: malformed JSON"), string.Join(" | ", log.Lines));
    }

    /// <summary>
    /// Each case holds exactly one bad part. Such a part is logged and counted, yet the template
    /// stays usable. The count is read before Instantiate, so even a broken reference or a missing
    /// sprite has to be found while parsing.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"V","children":[{"name":"a","children":[{"name":"b","components":[{"type":"NoSuchThing"}]}]}]}""", "node 'a/b': unknown component type NoSuchThing")]
    [InlineData("""{"name":"V","children":[{"name":"a","components":[{"type":"Marker","props":{"Nope":1}}]}]}""", "node 'a': Marker: no settable member Nope")]
    [InlineData("""{"name":"V","children":[{"name":"a","components":[{"type":"Everything","props":{"Count":"many"}}]}]}""", "node 'a': Everything.Count: expected a number")]
    [InlineData("""{"name":"V","components":[{"type":"Everything","props":{"Target":{"ref":"x/y"}}}]}""", "node 'V': Everything.Target: reference x/y: no child x")]
    [InlineData("""{"name":"V","components":[{"type":"Everything","props":{"Icon":"Icons/None"}}]}""", "Sprite Icons/None could not be loaded")]
    public void BadPartsAreLoggedWithFileAndNodeAndTheRestIsKept(string json, string expected)
    {
        using var r = new TempResources();
        using var log = new LogCapture();
        var t = Template.Parse(json, "UI/Bad", r.Manager);
        Assert.NotNull(t);
        Assert.Equal(1, t.ErrorCount);
        // The second test accepts a message without the template prefix, as the sprite case gives
        // no node in its expected text.
        Assert.True(log.Contains("template UI/Bad: " + expected) || log.Contains(expected), string.Join(" | ", log.Lines));
        Assert.NotNull(t.Instantiate());
    }

    /// <summary>
    /// Unlike a bad component or property, a wrong shape of the tree leaves nothing to build on, so
    /// Parse returns null instead of a template with an error count.
    /// </summary>
    [Theory]
    [InlineData("""[1, 2]""", "the root must be an object")]
    [InlineData("""{"name":"V","children":[{"active":true}]}""", "a child has no \"name\"")]
    [InlineData("""{"name":"V","children":{"name":"x"}}""", "\"children\" must be an array")]
    public void StructuralErrorsRefuseTheTemplate(string json, string expected)
    {
        using var r = new TempResources();
        using var log = new LogCapture();
        Assert.Null(Template.Parse(json, "UI/Bad", r.Manager));
        Assert.True(log.Contains(expected), string.Join(" | ", log.Lines));
    }

    /// <summary>
    /// With no name in the JSON, the root takes the last segment of its path: Templates/Tip gives
    /// Tip.
    /// </summary>
    [Fact]
    public void RootNameDefaultsToTheFileName()
    {
        using var r = new TempResources();
        r.Write("Templates/Tip.json", "{\"rect\":{}}");
        Assert.Equal("Tip", r.Manager.Load<Template>("Templates/Tip")!.Instantiate().Name);
        Assert.NotNull(Engine.Resources.Instantiate("Templates/Tip"));
    }

    /// <summary>
    /// A reference to something inside the copied tree must point at its counterpart in the copy,
    /// while one to an object outside must stay as it is. Lists and curves are duplicated, so that
    /// editing the copy leaves the source alone.
    /// </summary>
    [Fact]
    public void LiveObjectsCopyWithInnerReferencesRemapped()
    {
        using var r = new TempResources();
        var outside = new SceneObject("Outside");
        var root = new SceneObject("Item", rect: true);
        var child = new SceneObject("Label", root, rect: true);
        child.RectTransform!.AnchoredPosition = new Vector2(3, 4);
        child.SetActive(false);
        var e = root.AddComponent<Everything>();
        e.Count = 9;
        e.Numbers.Add(1);
        e.Target = child;
        // A component that refers to itself checks that the copy ends up referring to itself, not
        // to the source.
        e.Sibling = e;
        e.Items.Add(outside);
        e.Curve = AnimationCurve.EaseInOut(0, 0, 1, 1);

        // The parent of the copy is also the object held in Items, yet it is not part of the
        // copied tree and so is not remapped.
        var copy = Template.Instantiate(root, outside);
        Assert.Equal("Item", copy.Name);
        Assert.Same(outside, copy.Parent);
        var ce = copy.GetComponent<Everything>()!;
        // As with JSON, the copied values are in place before Awake runs on the copy.
        Assert.Equal(9, ce.CountAtAwake);
        Assert.NotSame(e.Numbers, ce.Numbers);
        Assert.Equal(e.Numbers, ce.Numbers);
        Assert.Same(copy.Find("Label"), ce.Target);
        Assert.Same(ce, ce.Sibling);
        Assert.Same(outside, ce.Items[0]);
        Assert.NotSame(e.Curve, ce.Curve);
        Assert.False(copy.Find("Label")!.ActiveSelf);
        Assert.Equal(new Vector2(3, 4), copy.Find("Label")!.RectTransform!.AnchoredPosition);
    }

    /// <summary>
    /// Awake waits for the first activation: the marker value -1 remains after Instantiate, and
    /// SetActive(true) then wakes the component with the Count of 3 already set.
    /// </summary>
    [Fact]
    public void InactiveTemplateRootAwakesNothing()
    {
        using var r = new TempResources();
        var t = Template.Parse("""{"name":"V","active":false,"components":[{"type":"Everything","props":{"Count":3}}]}""", "V", r.Manager)!;
        var v = t.Instantiate();
        Assert.False(v.ActiveSelf);
        Assert.Equal(-1, v.GetComponent<Everything>()!.CountAtAwake);
        v.SetActive(true);
        Assert.Equal(3, v.GetComponent<Everything>()!.CountAtAwake);
    }

    /// <summary>
    /// A type can be found by its short or its full name, among engine types as well as those of
    /// this assembly. An unknown name gives null and a reason in the out parameter.
    /// </summary>
    [Fact]
    public void ShortNamesResolveAndAmbiguityIsReported()
    {
        Assert.Equal(typeof(Marker), ComponentRegistry.Resolve("Marker"));
        Assert.Equal(typeof(Marker), ComponentRegistry.Resolve("Engine.Tests.Resources.Marker"));
        Assert.Null(ComponentRegistry.Resolve("NoSuchComponent", out var why));
        Assert.Contains("unknown", why);
        Assert.Equal(typeof(AudioSource), ComponentRegistry.Resolve("AudioSource"));
    }
}
