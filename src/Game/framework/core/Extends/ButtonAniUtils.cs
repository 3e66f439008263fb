using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using QuovGame.UI;

/// <summary>
/// The press-scale component every bound button carries: the button grows while the finger is on it and shrinks
/// back when it leaves (enter and exit follow touch, so there is no hover), and pointer events go to optional actions.
/// </summary>
public class ButtonAniUtils : Component, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool isScale = true;

    public Vector3 Scala = Vector3.One;

    public float coefficient = 1.1f;

    public float time = 0.5f;

    private Action<SceneObject, PointerEventData>? m_PointerClickAction;
    private Action<SceneObject, PointerEventData>? m_PointerClickDownAction;
    private Action<SceneObject, PointerEventData>? m_PointerClickUpAction;
    private Action<SceneObject, PointerEventData>? m_PointerEnterAction;
    private Action<SceneObject, PointerEventData>? m_PointerExitAction;
    private Tween? _scaleTween;

    /// <summary>The cool-down look of this button, made by the first <see cref="InitButtonGray"/>.</summary>
    public ButtonGrey? buttonGrey { get; private set; }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (isScale)
        {
            ScaleTo(Scala * coefficient);
        }

        m_PointerEnterAction?.Invoke(SceneObject, eventData);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (isScale)
        {
            ScaleTo(Scala);
        }

        m_PointerExitAction?.Invoke(SceneObject, eventData);
    }

    public void OnPointerClick(PointerEventData eventData) => m_PointerClickAction?.Invoke(SceneObject, eventData);

    public void OnPointerDown(PointerEventData eventData) => m_PointerClickDownAction?.Invoke(SceneObject, eventData);

    public void OnPointerUp(PointerEventData eventData) => m_PointerClickUpAction?.Invoke(SceneObject, eventData);

    public void AddBtnUtil_ClickListener(Action<SceneObject, PointerEventData> action) => m_PointerClickAction = action;

    public void AddBtnUtil_ClickDownListener(Action<SceneObject, PointerEventData> action) => m_PointerClickDownAction = action;

    public void AddBtnUtil_ClickUpListener(Action<SceneObject, PointerEventData> action) => m_PointerClickUpAction = action;

    public void AddBtnUtil_EnterListener(Action<SceneObject, PointerEventData> action) => m_PointerEnterAction = action;

    public void AddBtnUtil_ExitListener(Action<SceneObject, PointerEventData> action) => m_PointerExitAction = action;

    public void RemoveBtnUtil_ClickListener() => m_PointerClickAction = null;

    public void RemoveBtnUtil_ClickDownListener() => m_PointerClickDownAction = null;

    public void RemoveBtnUtil_ClickUpListener() => m_PointerClickUpAction = null;

    public void RemoveBtnUtil_EnterListener() => m_PointerEnterAction = null;

    public void RemoveBtnUtil_ExitListener() => m_PointerExitAction = null;

    /// <summary>The button's cool-down look, made on the first call; later calls return it whatever they pass.</summary>
    public ButtonGrey InitButtonGray(Button button, Text timeTex)
    {
        if (buttonGrey is null)
        {
            buttonGrey = new ButtonGrey();
            buttonGrey.SetGrey(button, timeTex);
        }

        return buttonGrey;
    }

    protected override void OnDisable()
    {
        // A tween left running would keep scaling the disabled button.
        _scaleTween?.Kill();
        _scaleTween = null;
        Transform.LocalScale = Scala;
    }

    private void ScaleTo(Vector3 scale)
    {
        _scaleTween?.Kill();
        _scaleTween = Transform.DOScale(scale, time);
    }
}
