using System.Numerics;
using Engine;
using Engine.UI;

namespace QuovGame.UI;

/// <summary>
/// The look of a button whose booking is on its way: after <see cref="BookingGate.WaitShowSeconds"/> a darker face in
/// the button's own shape over its label, a ring of dots that runs round, and "请稍候" beside it when the button is wide enough.
/// Takes no taps itself: the tap reaches the button, whose gate refuses it.
/// </summary>
public sealed class BookingWaitCover : Component
{
    /// <summary>The name of the cover under the button.</summary>
    public const string ObjectName = "BookingWait";

    private const int DotCount = 8;

    // One step of the ring a tenth of a second.
    private const float StepSeconds = 0.1f;

    private static readonly Color CoverColor = new(0.55f, 0.45f, 0.38f, 1f);

    private readonly Image?[] _dots = new Image?[DotCount];
    private BookingGate.Hold? _hold;
    private SceneObject? _look;
    private int _step = -1;

    /// <summary>The cover shows (its time has come).</summary>
    public bool Showing => _look is { ActiveSelf: true };

    /// <summary>Starts the cover of a held button; it shows once the hold has lasted long enough.</summary>
    internal static void On(Button button, BookingGate.Hold hold)
    {
        var cover = button.SceneObject.Find(ObjectName)?.GetComponent<BookingWaitCover>() ?? Make(button);
        cover._hold = hold;
        cover._step = -1;
        cover._look?.SetActive(false);
        cover.SceneObject.SetAsLastSibling();
        cover.SceneObject.SetActive(true);
    }

    /// <summary>Takes the cover away.</summary>
    internal static void Off(Button button)
    {
        if (button.SceneObject.Find(ObjectName) is { } cover)
        {
            cover.GetComponent<BookingWaitCover>()!._hold = null;
            cover.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (_hold is not { Pending: > 0 } hold || _look is null)
        {
            return;
        }

        var held = Time.UnscaledTime - hold.Since;
        if (held < BookingGate.WaitShowSeconds)
        {
            return;
        }

        _look.SetActive(true);
        var step = (int)((held - BookingGate.WaitShowSeconds) / StepSeconds) % DotCount;
        if (step == _step)
        {
            return;
        }

        _step = step;
        for (var i = 0; i < DotCount; i++)
        {
            // The lit dot leads, the ones behind it fade.
            var behind = (step - i + DotCount) % DotCount;
            if (_dots[i] is { } dot)
            {
                dot.Color = new Color(1f, 1f, 1f, Math.Max(0.2f, 1f - (behind * 0.14f)));
            }
        }
    }

    private static BookingWaitCover Make(Button button)
    {
        var root = new SceneObject(ObjectName, button.SceneObject, rect: true);
        Stretch(root.RectTransform!);
        var cover = root.AddComponent<BookingWaitCover>();
        var look = new SceneObject("look", root, rect: true);
        Stretch(look.RectTransform!);
        var face = button.SceneObject.GetComponent<Image>();
        var bg = look.AddComponent<Image>();
        bg.Sprite = face?.Sprite;
        if (face is not null)
        {
            bg.Type = face.Type;
        }

        bg.Color = CoverColor;
        bg.RaycastTarget = false;

        var size = button.SceneObject.RectTransform?.Rect.Size ?? new Vector2(200, 80);
        var height = Math.Max(24f, size.Y);
        var withText = size.X >= height * 2.2f;
        var ring = Math.Min(height * 0.56f, 96f);
        var fontSize = (int)Math.Clamp(height * 0.36f, 18f, 56f);
        var textWidth = withText ? fontSize * (BookingGate.WaitText.Length + 0.5f) : 0f;
        var gap = withText ? fontSize * 0.4f : 0f;
        var left = -(ring + gap + textWidth) / 2f;

        var dots = new SceneObject("ring", look, rect: true);
        var dotsRect = dots.RectTransform!;
        Centre(dotsRect, new Vector2(left + (ring / 2f), 0), new Vector2(ring, ring));
        var atlas = Resources.Load<SpriteAtlas>(Utils.AtlasPath);
        var dotSprite = atlas?.GetSprite("Dot");
        var dotSize = Math.Max(5f, ring * 0.22f);
        for (var i = 0; i < DotCount; i++)
        {
            var angle = (MathF.PI / 2f) - (i * 2f * MathF.PI / DotCount);
            var dot = new SceneObject("dot" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), dots, rect: true);
            Centre(dot.RectTransform!, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * ((ring - dotSize) / 2f), new Vector2(dotSize, dotSize));
            var image = dot.AddComponent<Image>();
            image.Sprite = dotSprite;
            image.RaycastTarget = false;
            image.Color = new Color(1f, 1f, 1f, 0.2f);
            cover._dots[i] = image;
        }

        if (withText)
        {
            var label = new SceneObject("Text", look, rect: true);
            Centre(label.RectTransform!, new Vector2(left + ring + gap + (textWidth / 2f), 0), new Vector2(textWidth, height));
            var text = label.AddComponent<Text>();
            text.FontSize = fontSize;
            text.Color = Color.White;
            text.Alignment = TextAnchor.MiddleCenter;
            text.RaycastTarget = false;
            text.Content = BookingGate.WaitText;
        }

        cover._look = look;
        look.SetActive(false);
        return cover;
    }

    private static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
    }

    private static void Centre(RectTransform rect, Vector2 at, Vector2 size)
    {
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
    }
}
