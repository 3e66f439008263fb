using Engine;

namespace QuovGame;

/// <summary>Steps its wheel once a frame while it turns.</summary>
public sealed class LuckWheelDriver : Component
{
    public LuckWheelObj? Wheel { get; set; }

    protected override void Update()
    {
        if (Wheel is { CurState: not LuckWheelObj.State.None } wheel)
        {
            wheel.Rotate(Time.DeltaTime);
        }
    }
}
