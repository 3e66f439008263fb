using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Scrolls one line of notice text from right to left across its own rectangle, one <see cref="Speed"/> per fixed
/// step, and starts it again at the right edge once it has left on the left. The text is to be anchored at the
/// horizontal centre of this rectangle, whose pivot is its centre.
/// </summary>
public class MoveNoticeText : Component
{
    public Text? NoticeText;

    public Vector3 Speed = new(2, 0, 0);

    public float _MoveEndPoint;

    public Vector2 _MoveStartPoint;

    public float _ParentWidth;

    public float _SelfWidth;

    private RectTransform? rectTransform;

    public List<string> moveEndCallBack = new();

    /// <summary>Shows <paramref name="text"/> and prepares the scroll path; the text goes on from where it is.</summary>
    public void RegisterBroadcast(string text)
    {
        if (NoticeText is null)
        {
            EngineLog.Warning("MoveNoticeText has no text");
            return;
        }

        NoticeText.Content = text;
        rectTransform = NoticeText.RectTransform;
        _ParentWidth = RectTransform?.Rect.Width ?? 0f;
        _SelfWidth = NoticeText.PreferredWidth;
        rectTransform.Pivot = new Vector2(0, 0.5f);
        _MoveEndPoint = (-0.5f * _ParentWidth) - _SelfWidth;
        _MoveStartPoint = new Vector2(0.5f * _ParentWidth, 0);
    }

    protected override void FixedUpdate()
    {
        if (NoticeText is null || !NoticeText || !NoticeText.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var t = NoticeText.Transform;
        t.LocalPosition -= Speed;
        _MoveStartPoint.Y = 0;
        if (t.LocalPosition.X <= _MoveEndPoint && rectTransform is not null)
        {
            rectTransform.AnchoredPosition = _MoveStartPoint;
        }
    }
}
