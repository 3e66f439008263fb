using Engine;

namespace QuovGame;

/// <summary>A waiting point or the serve point: whether a customer is bound for it and who has arrived.</summary>
public class PathNode : Component
{
    /// <summary>A customer is walking to or standing at this point.</summary>
    public bool isUsed;

    public bool isshop;

    public bool isLock;

    /// <summary>The point's marker, tinted practically invisible.</summary>
    public SpriteRenderer? renderer;

    /// <summary>The customer that has arrived here (for the serve point: the one walking to it too).</summary>
    public Character? character;

    public bool ObjNull() => character == null;

    public void SetObj(Character? obj) => character = obj;

    protected override void Start()
    {
        renderer ??= GetComponent<SpriteRenderer>();
        if (renderer)
        {
            renderer!.Color = new Color(1f, 1f, 1f, 0.01f);
        }
    }
}
