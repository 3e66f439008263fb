using System.Numerics;

namespace Engine;

/// <summary>
/// A skeletal character: an <see cref="AnimationState"/> over <see cref="SkeletonData"/>, advanced each frame.
/// It shows the current frame through a <see cref="SpriteRenderer"/> on the same object when there is one;
/// <see cref="CurrentSprite"/>, <see cref="CurrentAlpha"/> and the pose are there for any other drawer.
/// </summary>
public sealed class SkeletonAnimation : Component
{
    private SkeletonData? _data;
    private string _animationName = string.Empty;

    /// <summary>The skeleton; setting another one drops the current state.</summary>
    public SkeletonData? SkeletonData
    {
        get => _data;
        set
        {
            if (ReferenceEquals(_data, value))
            {
                return;
            }

            _data = value;
            AnimationState = null;
        }
    }

    /// <summary>The animation of track 0; setting it plays that animation with <see cref="Loop"/>.</summary>
    public string AnimationName
    {
        get => AnimationState?.GetCurrent(0)?.Animation?.Name ?? _animationName;
        set
        {
            _animationName = value ?? string.Empty;
            if (AnimationState is not null && _animationName.Length > 0)
            {
                AnimationState.SetAnimation(0, _animationName, Loop);
            }
        }
    }

    /// <summary>Whether the starting animation loops.</summary>
    public bool Loop { get; set; } = true;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Null until the component is initialised with skeleton data.</summary>
    [TemplateIgnore]
    public AnimationState? AnimationState { get; private set; }

    public bool Valid => AnimationState is not null;

    public Sprite? CurrentSprite { get; private set; }

    /// <summary>1, less while fading out to the empty animation.</summary>
    public float CurrentAlpha { get; private set; } = 1f;

    public Vector2 PoseOffset { get; private set; }

    public float PoseRotation { get; private set; }

    public Vector2 PoseScale { get; private set; } = Vector2.One;

    /// <summary>Makes the animation state (when there is data) and plays the starting animation; keeps an existing state unless <paramref name="overwrite"/>.</summary>
    public void Initialize(bool overwrite)
    {
        if (_data is null || (AnimationState is not null && !overwrite))
        {
            return;
        }

        AnimationState = AnimationState.StartNew(_data, _animationName, Loop);

        Refresh();
    }

    protected override void Awake() => Initialize(false);

    protected override void Update()
    {
        if (AnimationState is null)
        {
            return;
        }

        AnimationState.Update(Engine.Time.DeltaTime * TimeScale);
        Refresh();
    }

    private void Refresh()
    {
        var entry = AnimationState?.GetCurrent(0);
        var shown = entry;
        var alpha = 1f;
        if (entry is { IsEmptyAnimation: true })
        {
            shown = entry.MixingFrom;
            alpha = entry.MixDuration > 0 ? Math.Clamp(1f - (entry.MixTime / entry.MixDuration), 0f, 1f) : 0f;
        }

        var clip = shown?.Animation ?? (_data is null ? null : _data.FindAnimation(_data.DefaultAnimation));
        var time = shown?.AnimationTime ?? 0f;
        CurrentSprite = clip?.FrameAt(time);
        CurrentAlpha = alpha;
        if (clip is not null)
        {
            (PoseOffset, PoseRotation, PoseScale) = clip.PoseAt(time);
        }

        if (GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Sprite = CurrentSprite;
            renderer.Color = renderer.Color.WithAlpha(alpha);
        }
    }
}
