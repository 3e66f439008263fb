namespace Engine.UI;

/// <summary>
/// A skeletal character drawn as a UI graphic: an <see cref="AnimationState"/> over <see cref="SkeletonData"/>,
/// advanced each frame, showing the current frame's sprite in the rectangle.
/// </summary>
public sealed class SkeletonGraphic : Image
{
    private SkeletonData? _data;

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

    /// <summary>The starting animation; the skeleton's default when empty.</summary>
    public string StartingAnimation { get; set; } = string.Empty;

    public bool StartingLoop { get; set; } = true;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Null until the graphic is initialised with skeleton data.</summary>
    [TemplateIgnore]
    public AnimationState? AnimationState { get; private set; }

    /// <summary>Makes the animation state (when there is data) and plays the starting animation; keeps an existing state unless <paramref name="overwrite"/>.</summary>
    public void Initialize(bool overwrite)
    {
        if (_data is null || (AnimationState is not null && !overwrite))
        {
            return;
        }

        AnimationState = AnimationState.StartNew(_data, StartingAnimation, StartingLoop);

        Refresh();
    }

    protected override void Awake()
    {
        base.Awake();
        Initialize(false);
    }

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
        var shown = entry is { IsEmptyAnimation: true } ? entry.MixingFrom : entry;
        var clip = shown?.Animation ?? (_data is null ? null : _data.FindAnimation(_data.DefaultAnimation));
        var frame = clip?.FrameAt(shown?.AnimationTime ?? 0f);
        if (!ReferenceEquals(Sprite, frame))
        {
            Sprite = frame;
        }
    }
}
