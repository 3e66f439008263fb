/*
 * Tracks press, hover, selection and the interactable flag, and turns them into one visual state.
 * The event handlers and setters change a flag and call RefreshState, which derives CurrentState,
 * compares it with the state last shown and hands a difference to DoStateTransition. That method
 * tints the target graphic or swaps its sprite. A subclass that overrides a handler or OnEnable
 * has to call the base method, or the flags, the registration with the UI system and the look fall
 * out of step.
 */
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>Tints of a selectable in each state.</summary>
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color SelectedColor;
    public Color DisabledColor;
    /// <summary>
    /// Zero or less counts as 1 when the tint is applied, so a block left at its default values
    /// does not multiply its colours down to nothing.
    /// </summary>
    public float ColorMultiplier;
    public float FadeDuration;

    public static ColorBlock DefaultColorBlock => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f),
        SelectedColor = new Color(0.96f, 0.96f, 0.96f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };
}

/// <summary>Sprites of a selectable in each state (sprite-swap transition).</summary>
public struct SpriteState
{
    public Sprite? HighlightedSprite;
    public Sprite? PressedSprite;
    public Sprite? SelectedSprite;
    public Sprite? DisabledSprite;
}

/// <summary>
/// Base of widgets that react to presses: interactable flag (and the canvas groups above), and the look of
/// the states normal, pressed, selected and disabled by colour tint or sprite swap.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    /// <summary>
    /// The state whose look was last applied. The value -1 matches no member, so the next
    /// RefreshState that gets past its active check applies a look whatever the state is.
    /// </summary>
    private SelectionState _shown = (SelectionState)(-1);

    public enum Transition
    {
        None,
        ColorTint,
        SpriteSwap,
        Animation,
    }

    protected enum SelectionState
    {
        Normal,
        Highlighted,
        Pressed,
        Selected,
        Disabled,
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            // Stored before the deselection, so that a refresh triggered by it already finds the
            // widget disabled.
            _interactable = value;
            if (!value && EventSystem.Current.CurrentSelectedGameObject == SceneObject)
            {
                EventSystem.Current.SetSelectedGameObject(null);
            }

            RefreshState(false);
        }
    }

    public Transition TransitionMode { get; set; } = Transition.ColorTint;

    /// <summary>
    /// A struct, so changing one colour means copying the block, editing the copy and assigning it
    /// back. Assigning does not refresh the look: the new colours appear at the next change of
    /// state.
    /// </summary>
    public ColorBlock Colors { get; set; } = ColorBlock.DefaultColorBlock;

    public SpriteState SpriteState { get; set; }

    /// <summary>The graphic the transition tints; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        // A lookup that finds nothing is repeated at the next read; a found graphic is kept until
        // the property is set. Setting null therefore brings back the graphic on the same object.
        get => _targetGraphic ??= GetComponent<Graphic>();
        set
        {
            _targetGraphic = value;
            // The new graphic has not received the current look yet; without this reset
            // RefreshState would see an unchanged state and return.
            _shown = (SelectionState)(-1);
            RefreshState(true);
        }
    }

    public Image? Image
    {
        // Null when the target is some other kind of graphic, in which case sprite swapping does
        // nothing either.
        get => TargetGraphic as Image;
        set => TargetGraphic = value;
    }

    protected bool IsPointerDown { get; private set; }

    protected bool IsPointerInside { get; private set; }

    protected bool HasSelection { get; private set; }

    /// <summary>True when interactable and no canvas group above forbids interaction.</summary>
    public virtual bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(SceneObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        IsPointerDown = true;
        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Cleared without asking IsInteractable, unlike the press: a widget disabled while held
        // down would otherwise still count as pressed once enabled again.
        IsPointerDown = false;
        RefreshState(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        RefreshState(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        RefreshState(false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        HasSelection = true;
        RefreshState(false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        HasSelection = false;
        RefreshState(false);
    }

    /// <summary>Selects this object in the event system.</summary>
    public virtual void Select() => EventSystem.Current.SetSelectedGameObject(SceneObject);

    protected override void OnEnable()
    {
        UISystem.Get(SceneObject.Host).AddSelectable(this);
        // OnDisable may have reset the tint without touching this field, so the look is applied
        // afresh, and at once rather than faded.
        _shown = (SelectionState)(-1);
        RefreshState(true);
    }

    protected override void OnDisable()
    {
        UISystem.Get(SceneObject.Host).RemoveSelectable(this);
        // The release or exit may happen while the component is disabled; stale flags would show
        // it as pressed or hovered when it returns.
        IsPointerDown = false;
        IsPointerInside = false;
        if (TransitionMode == Transition.ColorTint && TargetGraphic is { } g)
        {
            g.CrossFadeColor(Color.White, 0f, true, true);
        }
    }

    /// <summary>
    /// The order of the tests sets the priority: disabled, pressed, selected, highlighted, normal.
    /// A selected widget under the pointer, for example, shows Selected, and one that is pressed as
    /// well shows Pressed.
    /// </summary>
    protected SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (IsPointerDown)
            {
                return SelectionState.Pressed;
            }

            if (HasSelection)
            {
                return SelectionState.Selected;
            }

            return IsPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Applies the look of the current state when it changed (also when a canvas group above changed).</summary>
    internal void RefreshState(bool instant)
    {
        // An inactive widget keeps its old look and its _shown value; OnEnable catches up later.
        // The null test comes first because the state is worked out from the scene object.
        if (SceneObject is null || !IsActiveAndEnabled)
        {
            return;
        }

        var state = CurrentState;
        if (state == _shown)
        {
            return;
        }

        // Recorded before the transition, so a nested RefreshState for the same state returns
        // early instead of recursing.
        _shown = state;
        DoStateTransition(state, instant);
    }

    /// <summary>
    /// RefreshState calls this once per change of state. None and Animation match no case and leave
    /// the graphic alone, as does a tint without a graphic or a swap on something other than an
    /// Image; an override can add its own effects here.
    /// </summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        var g = TargetGraphic;
        switch (TransitionMode)
        {
            case Transition.ColorTint when g is not null:
                var cb = Colors;
                var c = state switch
                {
                    SelectionState.Highlighted => cb.HighlightedColor,
                    SelectionState.Pressed => cb.PressedColor,
                    SelectionState.Selected => cb.SelectedColor,
                    SelectionState.Disabled => cb.DisabledColor,
                    _ => cb.NormalColor,
                };
                var m = cb.ColorMultiplier <= 0 ? 1f : cb.ColorMultiplier;
                // The multiplier scales alpha along with the colour channels: the default disabled
                // alpha of 0.5 becomes 1 with a multiplier of 2.
                g.CrossFadeColor(new Color(c.R * m, c.G * m, c.B * m, c.A * m), instant ? 0f : cb.FadeDuration, true, true);
                break;
            case Transition.SpriteSwap when g is Image img:
                var ss = SpriteState;
                // Normal assigns null, which removes the override left by an earlier state.
                img.OverrideSprite = state switch
                {
                    SelectionState.Highlighted => ss.HighlightedSprite,
                    SelectionState.Pressed => ss.PressedSprite,
                    SelectionState.Selected => ss.SelectedSprite,
                    SelectionState.Disabled => ss.DisabledSprite,
                    _ => null,
                };
                break;
        }
    }
}
