/*
 * Checks that swallowing a frame's input hides it from the polling API while the underlying
 * InputState keeps it. A callback added to the input stage swallows when the probe's flag is set,
 * and PollProbe then notes in its Update what scripts could see. The test runs one swallowed frame
 * and one open frame and compares the two notes.
 */
using System.Numerics;
using Engine.Headless;

namespace Engine.Tests.Core;

public class InputSwallowTests
{
    /// <summary>Records what the polling API showed on each frame.</summary>
    private sealed class PollProbe : Component
    {
        public List<string> Seen { get; } = new();

        public bool SwallowNext { get; set; }

        /// <summary>
        /// Adds one entry per frame, an empty string when nothing was seen. The checks run in a
        /// fixed order, so the joined text can be compared directly.
        /// </summary>
        protected override void Update()
        {
            var parts = new List<string>();
            if (Engine.Input.GetMouseButtonDown(0))
            {
                parts.Add("down");
            }

            if (Engine.Input.GetMouseButtonUp(0))
            {
                parts.Add("up");
            }

            if (Engine.Input.TouchCount > 0)
            {
                parts.Add("touch");
            }

            if (Engine.Input.GetKeyDown(KeyCode.Escape))
            {
                parts.Add("esc");
            }

            if (Engine.Input.InputString.Length > 0)
            {
                parts.Add("typed");
            }

            Seen.Add(string.Join('+', parts));
        }
    }

    [Fact]
    public void A_swallowed_frame_reads_as_no_input_and_the_next_frame_is_open_again()
    {
        using var h = new HeadlessHost();
        var state = InputState.Get(h.Host);
        var probe = new SceneObject("Probe").AddComponent<PollProbe>();
        // Swallowing must happen in the input stage, before Update, or the probe would already
        // have read the input.
        h.Host.AddStage(FrameStage.Input, () =>
        {
            if (probe.SwallowNext)
            {
                state.Swallow();
            }
        });

        probe.SwallowNext = true;
        state.QueuePointerDown(new Vector2(10, 10));
        state.QueueKeyDown(KeyCode.Escape);
        state.QueueChar('a');
        h.Step();
        Assert.True(state.Swallowed);
        Assert.True(state.PointerPressedThisFrame, "the state itself (read by the event system) still holds the press");
        // A swallowed frame reports no touches, so even index 0 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Input.GetTouch(0));

        probe.SwallowNext = false;
        state.QueuePointerUp(new Vector2(10, 10));
        h.Step();

        // The press, the key and the character leave no trace in the first frame and are not
        // replayed in the second. The touch still counts in the frame where the pointer lifts.
        Assert.Equal(new[] { string.Empty, "up+touch" }, probe.Seen);
        Assert.False(state.Swallowed);
    }
}
