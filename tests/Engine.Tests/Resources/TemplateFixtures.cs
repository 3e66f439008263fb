/*
 * Components that the template tests name in JSON or copy live, then inspect. Everything records
 * its Count at the moment Awake runs, so a test can tell whether values were set before waking,
 * and Marker is a small second type to look up and refer to.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Resources;

public enum Mood
{
    Calm,
    Happy,
}

/// <summary>A component with one member of every kind a template can set.</summary>
public sealed class Everything : Component
{
    [SerializeField]
    private int _hidden = 0;

    public int Count;
    public float Speed { get; set; }
    public bool Flag { get; set; }
    public string Label { get; set; } = string.Empty;
    public Mood Mood { get; set; }
    public Vector2 Size { get; set; }
    public Vector3 Offset { get; set; }
    public Color Tint { get; set; }
    public Color Tint2 { get; set; }
    public List<int> Numbers { get; set; } = new();
    public string[] Names { get; set; } = Array.Empty<string>();
    /// <summary>
    /// Has no setter, so its values can only arrive by filling the list that already exists.
    /// </summary>
    public List<string> Fixed { get; } = new();
    public Sprite? Icon { get; set; }
    public SceneObject? Target { get; set; }
    public Everything? Sibling { get; set; }
    public RectTransform? TargetRect { get; set; }
    public AnimationCurve? Curve { get; set; }
    public Keyframe Key { get; set; }
    public List<SceneObject> Items { get; set; } = new();
    /// <summary>
    /// Stays at -1 until Awake runs, which tells a component that has not woken from one that woke
    /// with Count 0.
    /// </summary>
    public int CountAtAwake { get; private set; } = -1;

    public int Hidden => _hidden;

    protected override void Awake() => CountAtAwake = Count;
}

public sealed class Marker : Component
{
    public string Note { get; set; } = string.Empty;
}
