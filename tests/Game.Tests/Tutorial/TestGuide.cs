using Engine;
using QuovGame;

namespace Game.Tests.Tutorial;

/// <summary>
/// A small tutorial of every step: each step records its run, then (unless a test gives it its own behaviour)
/// aims the guide button at the target one frame later, as a real step's targeting routine does, and succeeds.
/// </summary>
public sealed class TestGuide : IGuide
{
    public GuideCenter? I_mcenter { get; set; }

    /// <summary>The steps run, with the tip each was given, in order.</summary>
    public List<(int Step, string Msg)> Runs { get; } = new();

    /// <summary>Steps with their own behaviour.</summary>
    public Dictionary<int, Func<string, Task<bool>>> Steps { get; } = new();

    /// <summary>Where every step's targeting routine puts the guide button; none leaves it.</summary>
    public RectTransform? Target { get; set; }

    public void RegisterGuide(GuideCenter center)
    {
        for (var i = 0; i < (int)GuideID.COUNT; i++)
        {
            var step = i;
            center.AddGuide((GuideID)step, msg => Run(step, msg));
        }
    }

    /// <summary>The targeting routine: waits a frame, then moves the guide button onto the target.</summary>
    public async Task AimLater()
    {
        await Wait.NextFrame();
        if (Target is not null)
        {
            GuideController.Inst?.SetGuideBtnPos(Target);
        }
    }

    private Task<bool> Run(int step, string msg)
    {
        Runs.Add((step, msg));
        if (Steps.TryGetValue(step, out var own))
        {
            return own(msg);
        }

        _ = AimLater();
        return Task.FromResult(true);
    }
}
