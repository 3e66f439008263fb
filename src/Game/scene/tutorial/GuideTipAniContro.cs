using System.Collections;
using System.Numerics;
using Engine;

/// <summary>A marker that follows a target (or stands at a point) and hides after a delay or on the next press.</summary>
public class GuideTipAniContro : Component
{
    [TemplateIgnore]
    public SceneObject? _target;

    [TemplateIgnore]
    public CanvasGroup? canvasGroup;

    /// <summary>Follow the target's world position every frame.</summary>
    public bool worldPos;

    [TemplateIgnore]
    public Coroutine? AniCo;

    private ObservableMgr.GameUpdate? _tick;

    /// <summary>Shows the marker on <paramref name="target"/>; hides it after <paramref name="time"/> seconds (never when negative).</summary>
    public void SetTarget(SceneObject target, bool isWorldPos, float time)
    {
        Show();
        _target = target;
        worldPos = isWorldPos;
        StartHide(time);
    }

    /// <summary>Shows the marker at a world point; hides it after <paramref name="time"/> seconds (never when negative).</summary>
    public void SetTarget(Vector3 target, bool isWorldPos, float time)
    {
        Show();
        _target = null;
        worldPos = isWorldPos;
        StartHide(time);
        Transform.Position = target;
    }

    /// <summary>Hides the marker at once.</summary>
    public void DoFade()
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0;
        }
    }

    protected override void Start()
    {
        canvasGroup = SceneObject.GetComponent<CanvasGroup>();
        DoFade();
        _tick ??= Tick;
        ObservableMgr.RegisterRefreshUpdateFun(_tick);
    }

    protected override void OnDisable()
    {
        if (_tick is not null)
        {
            ObservableMgr.RemoveRefreshUpdateFun(_tick);
        }
    }

    private void Tick()
    {
        if (_target is not null && worldPos && !_target.IsDestroyed)
        {
            Transform.Position = _target.Transform.Position;
        }

        if (Input.GetMouseButtonDown(0) || (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began))
        {
            DoFade();
        }
    }

    private void Show()
    {
        canvasGroup ??= SceneObject.GetComponent<CanvasGroup>();
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 1;
        }
    }

    private void StartHide(float time)
    {
        AniCo?.Stop();
        AniCo = StartCoroutine(HideLater(time));
    }

    private IEnumerator HideLater(float time)
    {
        Transform.SetAsLastSibling();
        if (canvasGroup is null || time < 0)
        {
            yield break;
        }

        yield return new WaitForSeconds(time);
        DoFade();
        _target = null;
    }
}
