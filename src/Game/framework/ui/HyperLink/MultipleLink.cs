using System.Numerics;
using Engine;
using Engine.UI;

namespace QuovGame;

/// <summary>
/// Underlines every laid-out line of its text. While enabled, the underlines are made once the text has lines and
/// remade whenever its character count changes; their geometry comes from the text's cached layout.
/// </summary>
public class MultipleLink : Component
{
    private Text? _text;
    private int _curCharacterCount;
    private readonly List<Image> _lines = new();
    private Action? _clickEvent;
    private bool _isInitUnderline;

    public Action? ClickEvent
    {
        get => _clickEvent;
        set => _clickEvent = value;
    }

    /// <summary>The underline images, in line order.</summary>
    public IReadOnlyList<Image> Lines => _lines;

    /// <summary>Pivot of an underline for the text's alignment.</summary>
    public static Vector2 PivotOf(TextAnchor alignment) => alignment switch
    {
        TextAnchor.UpperLeft => new Vector2(0, 1),
        TextAnchor.UpperCenter => new Vector2(0.5f, 1),
        TextAnchor.UpperRight => new Vector2(1, 1),
        TextAnchor.MiddleLeft => new Vector2(0, 0.5f),
        TextAnchor.MiddleCenter => new Vector2(0.5f, 0.5f),
        TextAnchor.MiddleRight => new Vector2(1, 0.5f),
        TextAnchor.LowerLeft => new Vector2(0, 0),
        TextAnchor.LowerCenter => new Vector2(0.5f, 0),
        TextAnchor.LowerRight => new Vector2(1, 0),
        _ => Vector2.Zero,
    };

    /// <summary>One underline per laid-out line of <paramref name="text"/>.</summary>
    public static List<UnderlineProperty> Geometry(Text text)
    {
        var result = new List<UnderlineProperty>();
        var generator = text.CachedTextGenerator;
        var chars = generator.Characters;
        var lines = generator.Lines;
        var height = text.FontSize / 10;
        if (height == 0)
        {
            height = 1;
        }

        var pivot = PivotOf(text.Alignment);
        foreach (var line in lines)
        {
            var first = line.StartCharIndex;
            if (first >= chars.Count)
            {
                continue;
            }

            var startX = chars[first].CursorPos.X;
            var width = 0f;
            var last = chars.Count - 1;
            for (var i = first + 1; i <= last; i++)
            {
                if (chars[i].CursorPos.X < chars[i - 1].CursorPos.X)
                {
                    width = chars[i - 1].CursorPos.X - startX;
                    break;
                }

                if (i == last)
                {
                    width = chars[i].CursorPos.X - startX;
                }
            }

            result.Add(new UnderlineProperty
            {
                _color = text.Color,
                _height = height,
                _width = width,
                _position = new Vector3(startX, chars[first].CursorPos.Y - line.Height + 4, 0),
                _privot = pivot,
            });
        }

        return result;
    }

    /// <summary>Anchored position of an underline: x is 0 for centred text and the line's end for right-aligned text.</summary>
    public static Vector2 AnchoredPositionOf(UnderlineProperty line, TextAnchor alignment)
    {
        var x = line._position.X;
        if (alignment is TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter)
        {
            x = 0;
        }
        else if (alignment is TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight)
        {
            x += line._width;
        }

        return new Vector2(x, line._position.Y);
    }

    /// <summary>From the next frame the underlines follow the text.</summary>
    public void Open() => Enabled = true;

    /// <summary>Stops following, removes the underlines and forgets that they were made.</summary>
    public void Close()
    {
        Enabled = false;
        foreach (var child in SceneObject.Children.ToArray())
        {
            EngineObject.Destroy(child);
        }

        _lines.Clear();
        _isInitUnderline = false;
    }

    protected override void Start() => _text = SceneObject.GetComponent<Text>();

    protected override void Update()
    {
        _text ??= SceneObject.GetComponent<Text>();
        if (_text is null)
        {
            return;
        }

        var count = _text.CachedTextGenerator.CharacterCount;
        if (!_isInitUnderline && _text.CachedTextGenerator.LineCount > 0)
        {
            _isInitUnderline = true;
            _curCharacterCount = count;
            CreateUnderlines();
        }
        else if (_isInitUnderline && count != _curCharacterCount)
        {
            _curCharacterCount = count;
            CreateUnderlines();
        }
    }

    private void CreateUnderlines()
    {
        foreach (var child in SceneObject.Children.ToArray())
        {
            EngineObject.Destroy(child);
        }

        _lines.Clear();
        var text = _text!;
        var own = text.RectTransform;
        var index = 0;
        foreach (var line in Geometry(text))
        {
            var obj = new SceneObject("underline" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), SceneObject, rect: true);
            index++;
            var rect = obj.RectTransform!;

            // Anchored at the text's local origin, so positions read in the same space as the layout's cursors.
            rect.AnchorMin = own.Pivot;
            rect.AnchorMax = own.Pivot;
            rect.Pivot = line._privot;
            var image = obj.AddComponent<Image>();
            image.RaycastTarget = false;
            var w = (int)line._width;
            var h = (int)line._height;
            var texture = new Texture2D(Math.Max(1, w), Math.Max(1, h), "underline");
            texture.Fill(line._color);
            texture.Apply();
            image.Sprite = new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), Vector2.Zero);
            image.SetNativeSize();
            rect.SizeDelta = new Vector2(w, h);
            rect.AnchoredPosition = AnchoredPositionOf(line, text.Alignment);
            _lines.Add(image);
        }
    }
}
