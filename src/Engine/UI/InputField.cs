/*
 * Keeps a line or block of text that is edited only at its end. ActivateInputField gives it focus
 * and selects it; while it is selected, OnUpdateSelected applies the frame's keys to a scratch
 * copy and passes the result to SetText. SetText is the only place that stores the text: it
 * filters each character, refreshes the display through Show and raises OnValueChanged.
 * DeactivateInputField ends the edit and raises OnEndEdit, while LateUpdate blinks and places the
 * caret.
 */
using System.Text;
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// A text box: a press focuses it, typed characters (any script, as the window delivers them) go in through
/// the content type's rules and the character limit, Backspace deletes, Enter ends a single-line edit, and
/// pressing elsewhere ends the edit (<see cref="OnEndEdit"/>).
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler, ISubmitHandler
{
    /// <summary>
    /// Scratch buffer reused between frames; it is refilled from the stored text before each use,
    /// so nothing carries over.
    /// </summary>
    private readonly StringBuilder _edit = new();
    /// <summary>
    /// Never null. It was filtered by the rules in force when it was set; changing the content type
    /// or limit does not filter it again until the next SetText.
    /// </summary>
    private string _text = string.Empty;
    private bool _focused;
    /// <summary>
    /// Null until the box is first shown with focus and a text component.
    /// </summary>
    private Image? _caret;
    private float _blink;

    public enum ContentType
    {
        Standard,
        Autocorrected,
        IntegerNumber,
        DecimalNumber,
        Alphanumeric,
        Name,
        EmailAddress,
        Password,
        Pin,
        Custom,
    }

    public enum LineType
    {
        SingleLine,
        MultiLineSubmit,
        MultiLineNewline,
    }

    public sealed class OnChangeEvent : UIEvent<string>
    {
    }

    public sealed class SubmitEvent : UIEvent<string>
    {
    }

    /// <summary>The text shown in the box.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public ContentType InputContentType { get; set; } = ContentType.Standard;

    public LineType InputLineType { get; set; } = LineType.SingleLine;

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool ReadOnly { get; set; }

    public char AsteriskChar { get; set; } = '*';

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    public OnChangeEvent OnValueChanged { get; } = new();

    public SubmitEvent OnEndEdit { get; } = new();

    public SubmitEvent OnSubmitEvent { get; } = new();

    public bool IsFocused => _focused;

    /// <summary>
    /// Also true for MultiLineSubmit, although only MultiLineNewline accepts a line break.
    /// </summary>
    public bool MultiLine => InputLineType != LineType.SingleLine;

    /// <summary>
    /// The caret has no position of its own: typing and deleting happen at the end.
    /// </summary>
    public int CaretPosition => _text.Length;

    /// <summary>The text; setting it applies the content type and the limit and raises <see cref="OnValueChanged"/> when it changed.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>
    /// Does nothing on a box that is inactive or not interactable. Calling it while focused only
    /// restarts the blink and refreshes the display.
    /// </summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        _focused = true;
        _blink = 0;
        // Selection is what brings the per-frame OnUpdateSelected call, so focus without it would
        // receive no keys.
        if (EventSystem.Current.CurrentSelectedGameObject != SceneObject)
        {
            EventSystem.Current.SetSelectedGameObject(SceneObject);
        }

        Show();
    }

    public void DeactivateInputField()
    {
        // Makes OnEndEdit fire once per edit: Enter ends the edit and then clears the selection,
        // which leads back here through OnDeselect.
        if (!_focused)
        {
            return;
        }

        // Focus goes before the event, so a handler that reads IsFocused or calls this method
        // again finds the edit over.
        _focused = false;
        Show();
        OnEndEdit.Invoke(_text);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            ActivateInputField();
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        // The press has normally focused the box already; this covers a click that arrives when it
        // is not focused.
        if (IsInteractable() && !_focused)
        {
            ActivateInputField();
        }
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        // Enter may also be handled in OnUpdateSelected. Whichever runs first drops the focus, so
        // the text is submitted only once.
        if (_focused)
        {
            OnSubmitEvent.Invoke(_text);
            DeactivateInputField();
        }
    }

    /// <summary>Reads this frame's keys and typed characters while focused.</summary>
    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        // A read-only box can have focus, but Enter and Escape are not read here either.
        if (!_focused || ReadOnly)
        {
            return;
        }

        var input = InputState.Get(SceneObject.Host);
        _edit.Clear();
        _edit.Append(_text);
        var changed = false;
        if (input.GetKeyDown(KeyCode.Backspace) && _edit.Length > 0)
        {
            // A character outside the basic plane takes two chars. For "a" followed by an emoji
            // the length is 3, and Backspace must leave 1, not half a pair.
            var remove = _edit.Length >= 2 && char.IsLowSurrogate(_edit[^1]) ? 2 : 1;
            _edit.Remove(_edit.Length - remove, remove);
            changed = true;
        }

        // Read after Backspace, so when both come in one frame the deletion applies to the old
        // text.
        var typed = input.InputString;
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            // A surrogate pair goes in whole or not at all: with a limit of 5 and 4 chars present,
            // 4 + 2 exceeds it and the pair is refused.
            if (char.IsHighSurrogate(c) && i + 1 < typed.Length)
            {
                if (InputContentType is ContentType.Standard or ContentType.Autocorrected or ContentType.Password or ContentType.Custom
                    && (CharacterLimit <= 0 || _edit.Length + 2 <= CharacterLimit))
                {
                    _edit.Append(c).Append(typed[i + 1]);
                    changed = true;
                }

                // Skips the low half even when the pair was refused, so it is never judged as a
                // character by itself.
                i++;
                continue;
            }

            // Judged against the buffer, including what this frame already added, so two dots
            // typed in one frame still give a decimal number only one.
            if (Accept(_edit, c))
            {
                _edit.Append(c);
                changed = true;
            }
        }

        var enter = input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter);
        if (enter && InputLineType == LineType.MultiLineNewline && (CharacterLimit <= 0 || _edit.Length < CharacterLimit))
        {
            _edit.Append('\n');
            changed = true;
            // The key has become a line break, so it must not also submit and end the edit below.
            enter = false;
        }

        if (changed)
        {
            // Comes before the submit, so OnValueChanged is raised first and the submit handlers
            // get the final text.
            SetText(_edit.ToString(), true);
        }

        if (enter)
        {
            OnSubmitEvent.Invoke(_text);
            DeactivateInputField();
            EventSystem.Current.SetSelectedGameObject(null);
        }
        else if (input.GetKeyDown(KeyCode.Escape))
        {
            // Escape keeps what was typed and raises OnEndEdit; it only leaves out OnSubmitEvent.
            DeactivateInputField();
            EventSystem.Current.SetSelectedGameObject(null);
        }

        eventData.Use();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected override void OnDisable()
    {
        // Focus is dropped directly, so disabling the box does not raise OnEndEdit from here. The
        // Show call in OnEnable hides the caret later.
        _focused = false;
        base.OnDisable();
    }

    protected override void LateUpdate()
    {
        if (!_focused || _caret is null)
        {
            return;
        }

        // Unscaled time keeps the caret blinking while game time stands still.
        _blink += SceneObject.Host.FrameTime.UnscaledDeltaTime;
        // Visible in the first half of each second: at 2.3 it shows, at 2.7 it is hidden.
        _caret.SceneObject.SetActive(_blink % 1f < 0.5f);
        PlaceCaret();
    }

    /// <summary>Applies the content type and the limit to a whole text.</summary>
    private void SetText(string? value, bool notify)
    {
        // Null counts as empty text.
        value ??= string.Empty;
        var sb = new StringBuilder(value.Length);
        foreach (var c in value)
        {
            // Under the restricted content types surrogates go on to Accept, which refuses them.
            if (char.IsSurrogate(c) && InputContentType is ContentType.Standard or ContentType.Autocorrected or ContentType.Password or ContentType.Custom)
            {
                if (CharacterLimit <= 0 || sb.Length < CharacterLimit)
                {
                    sb.Append(c);
                }

                continue;
            }

            // Refused characters are dropped and the rest kept: "12a3" set on an integer box
            // becomes "123".
            if (Accept(sb, c))
            {
                sb.Append(c);
            }
        }

        var result = sb.ToString();
        // Compares the filtered text, so a value that differs only in refused characters raises no
        // event.
        if (string.Equals(result, _text, StringComparison.Ordinal))
        {
            Show();
            return;
        }

        // The text is stored and shown before the event, so handlers see the new state and may set
        // the text again.
        _text = result;
        Show();
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>Whether <paramref name="c"/> may follow the text so far.</summary>
    private bool Accept(StringBuilder sofar, char c)
    {
        // Checked first, so line breaks count towards the limit too.
        if (CharacterLimit > 0 && sofar.Length >= CharacterLimit)
        {
            return false;
        }

        // A carriage return is refused everywhere. Setting "a\r\nb" on a standard box gives "a\nb"
        // with MultiLineNewline and "ab" with the other line types.
        if (c == '\n' || c == '\r')
        {
            return InputLineType == LineType.MultiLineNewline && c == '\n';
        }

        // Keeps tabs and other control characters out even where the content type accepts
        // everything else.
        if (char.IsControl(c))
        {
            return false;
        }

        switch (InputContentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && sofar.Length == 0);
            case ContentType.DecimalNumber:
                // The sign is accepted only as the first character, and the separator is a dot
                // whatever the culture.
                return char.IsAsciiDigit(c) || (c == '-' && sofar.Length == 0) || (c == '.' && !Contains(sofar, '.'));
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c);
            case ContentType.Pin:
                return char.IsAsciiDigit(c);
            case ContentType.Name:
                // Letters of any script. A space may neither come first nor follow another space.
                return char.IsLetter(c) || (c == ' ' && sofar.Length > 0 && sofar[^1] != ' ') || c == '\'';
            case ContentType.EmailAddress:
                // Letters and digits pass at once; the listed signs pass too, but a second @ is
                // refused. Only single characters are judged, not whether the address is complete.
                return char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-/=?^_`{|}~.@".Contains(c, StringComparison.Ordinal) && (c != '@' || !Contains(sofar, '@'));
            default:
                return true;
        }
    }

    private static bool Contains(StringBuilder sb, char c)
    {
        for (var i = 0; i < sb.Length; i++)
        {
            if (sb[i] == c)
            {
                return true;
            }
        }

        return false;
    }

    private void Show()
    {
        if (TextComponent is { } t)
        {
            // One mask character per char of the text, so a surrogate pair shows as two.
            t.Content = InputContentType == ContentType.Password ? new string(AsteriskChar, _text.Length) : _text;
        }

        if (Placeholder is { } p)
        {
            p.Enabled = _text.Length == 0;
        }

        // The caret is created only when there is focus and a text to place it in; otherwise an
        // existing one is hidden.
        if (_focused && TextComponent is not null)
        {
            EnsureCaret();
            _caret!.SceneObject.SetActive(true);
            PlaceCaret();
        }
        else if (_caret is not null)
        {
            _caret.SceneObject.SetActive(false);
        }
    }

    private void EnsureCaret()
    {
        if (_caret is not null || TextComponent is null)
        {
            return;
        }

        // Made a child of the text's object, so that it can be placed in the text's own local
        // space.
        var o = new SceneObject("Caret", TextComponent.SceneObject, true);
        _caret = o.AddComponent<Image>();
        // Presses must reach the box and not the caret drawn over it.
        _caret.RaycastTarget = false;
        _caret.Color = CaretColor;
    }

    private void PlaceCaret()
    {
        if (_caret is null || TextComponent is not { } t)
        {
            return;
        }

        var rt = _caret.RectTransform;
        var size = t.FontSize;
        var chars = t.Characters;
        var lines = t.Lines;
        float x, top;
        if (chars.Count > 0 && lines.Count > 0)
        {
            // The caret stands at the right edge of the last character, at the top of the last
            // line.
            var last = chars[^1];
            x = last.CursorPos.X + last.CharWidth;
            top = lines[^1].TopY;
        }
        else
        {
            var r = t.RectTransform.Rect;
            // With no characters laid out, the alignment is read as a grid of three columns and
            // three rows. The value 5 gives remainder 2 and quotient 1: right edge, middle row.
            x = (int)t.Alignment % 3 == 0 ? r.X : (int)t.Alignment % 3 == 1 ? r.Center.X : r.XMax;
            // The middle row starts half a font size above the centre and the bottom row one font
            // size above the lower edge, so the caret stands where the first line would.
            top = (int)t.Alignment / 3 == 0 ? r.YMax : (int)t.Alignment / 3 == 1 ? r.Center.Y + (size / 2f) : r.Y + size;
        }

        var pivot = t.RectTransform.Pivot;
        // Positions in the text are measured from its pivot, so anchoring there lets x and top be
        // used unchanged.
        rt.AnchorMin = pivot;
        rt.AnchorMax = pivot;
        // The caret hangs from its top left corner, the point worked out above.
        rt.Pivot = new System.Numerics.Vector2(0, 1);
        // A font size of 36 gives a caret 3 wide and 39.6 high; small fonts keep a width of at
        // least 2 so that it stays visible.
        rt.SizeDelta = new System.Numerics.Vector2(MathF.Max(2, size / 12f), size * 1.1f);
        rt.AnchoredPosition = new System.Numerics.Vector2(x, top);
    }
}
