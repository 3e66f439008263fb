/*
 * Start picks the single or the looping run, and both go through Run, which waits and then calls
 * Play. Update separately watches the particle system and logs when it stops.
 */
using Engine;

namespace QuovGame;

/// <summary>Plays its particle effect after a delay, once or on a loop.</summary>
public class FXAnimation : Component
{
    public bool Loop;

    public float Delay = 1f;

    public float LoopDelay = 1f;

    public ParticleSystem? _particleSystem;

    private bool wasPlaying;

    protected override void Awake() => _particleSystem = SceneObject.GetComponent<ParticleSystem>();

    protected override void Start()
    {
        if (Loop)
        {
            LoopPlay();
        }
        else
        {
            NorPlay();
        }
    }

    /// <summary>Once, after <see cref="Delay"/>.</summary>
    public void NorPlay() => _ = Run(false);

    /// <summary>At once.</summary>
    public void Play() => _particleSystem?.Play();

    /// <summary>After <see cref="Delay"/>, then every <see cref="LoopDelay"/>.</summary>
    public void LoopPlay() => _ = Run(true);

    protected override void Update()
    {
        var playing = _particleSystem is { IsPlaying: true };
        // Only the change from playing to stopped logs: playing, playing, stopped, stopped gives
        // one line, in the third frame.
        if (wasPlaying && !playing)
        {
            Log.I("粒子停止");
        }

        wasPlaying = playing;
    }

    /// <summary>
    /// Callers discard the task, and cancellation of a wait ends it quietly. With both delays at 1
    /// a loop plays at about 1, 2 and 3 s; clearing Loop later does not stop it.
    /// </summary>
    private async Task Run(bool loop)
    {
        try
        {
            await Wait.Seconds(Delay);
            do
            {
                // Tested after each wait, because the component or its particle system may be gone
                // by then.
                if (this == null || _particleSystem == null)
                {
                    return;
                }

                Play();
                if (loop)
                {
                    await Wait.Seconds(LoopDelay);
                }
            }
            while (loop);
        }
        catch (OperationCanceledException)
        {
        }
    }
}
