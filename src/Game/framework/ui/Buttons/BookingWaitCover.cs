using System.Numerics;
using Engine;
using Engine.UI;

namespace QuovGame.UI;

/// <summary>
/// The look of a button whose booking is on its way: after <see cref="BookingGate.WaitShowSeconds"/> a darker face in
/// the button's own shape over its label, a ring of dots that runs round, and "请稍候" beside it when the button is wide
/// enough. A button with no face of its own (a bubble that fades at the tap) has one shared pill near the middle of
/// the screen instead. Takes no taps itself: the tap reaches the button, whose gate refuses it.
/// </summary>
public sealed class BookingWaitCover : Component
{
    /// <summary>The name of the cover under the button.</summary>
    public const string ObjectName = "BookingWait";

    private const int DotCount = 8;

    // One step of the ring a tenth of a second.
    private const float StepSeconds = 0.1f;

    private static readonly Color CoverColor = new(0.55f, 0.45f, 0.38f, 1f);

    private readonly Text?[] _dots = new Text?[DotCount];
    private BookingGate.Hold? _hold;
    private SceneObject? _look;
    private Image? _lookFace;
    private int _step = -1;

    /// <summary>The name of the shared pill under the tip layer.</summary>
    public const string PillName = "BookingWaitPill";

    private static readonly Vector2 PillSize = new(380, 110);

    /// <summary>The cover shows (its time has come).</summary>
    public bool Showing => _look is { ActiveSelf: true };

    /// <summary>The shared pill shows.</summary>
    public static bool PillShowing =>
        UILayerMgr.Inst.GetLayerTrans(UILayer.TIP_UI)?.Find(PillName)?.SceneObject.GetComponent<BookingWaitCover>() is { Showing: true } pill && pill.SceneObject.ActiveSelf;

    /// <summary>True when the button has a face of its own to show the wait on: an image with a sprite that is seen.</summary>
    internal static bool HasFace(Button button) =>
        button.SceneObject.RectTransform is not null && button.SceneObject.GetComponent<Image>() is { Sprite: not null, Color.A: > 0.05f };

    /// <summary>The shared pill, made under the tip layer at its first use; null without the layer.</summary>
    internal static BookingWaitCover? Pill()
    {
        var layer = UILayerMgr.Inst.GetLayerTrans(UILayer.TIP_UI);
        if (layer is null)
        {
            Log.W("[Booking] no tip layer; the wait is not shown");
            return null;
        }

        if (layer.Find(PillName)?.SceneObject.GetComponent<BookingWaitCover>() is { } made)
        {
            return made;
        }

        var root = new SceneObject(PillName, layer.SceneObject, rect: true);
        Centre(root.RectTransform!, new Vector2(0, -260), PillSize);
        var canvas = root.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = UIManager.TipSortingOrder - 1;
        var cover = root.AddComponent<BookingWaitCover>();
        var atlas = Resources.Load<SpriteAtlas>(Utils.AtlasPath);
        Build(cover, root, atlas?.GetSprite("TipBg"), Image.ImageType.Sliced, new Color(0f, 0f, 0f, 0.8f), PillSize);
        root.SetActive(false);
        return cover;
    }

    /// <summary>Starts the shared pill for a hold whose buttons have no face.</summary>
    internal static void PillOn(BookingGate.Hold hold)
    {
        if (Pill() is not { } pill)
        {
            return;
        }

        pill._hold = hold;
        pill._step = -1;
        pill._look?.SetActive(false);
        pill.SceneObject.SetAsLastSibling();
        pill.SceneObject.SetActive(true);
    }

    /// <summary>Takes the shared pill away when it shows <paramref name="hold"/>.</summary>
    internal static void PillOff(BookingGate.Hold hold)
    {
        var layer = UILayerMgr.Inst.GetLayerTrans(UILayer.TIP_UI);
        if (layer?.Find(PillName)?.SceneObject is { } pill && pill.GetComponent<BookingWaitCover>() is { } cover && ReferenceEquals(cover._hold, hold))
        {
            cover._hold = null;
            pill.SetActive(false);
        }
    }

    /// <summary>Starts the cover of a held button; it shows once the hold has lasted long enough.</summary>
    internal static void On(Button button, BookingGate.Hold hold)
    {
        var cover = button.SceneObject.Find(ObjectName)?.GetComponent<BookingWaitCover>() ?? Make(button);

        // In the shape of the face the button has now (a button that changes its picture with its state).
        if (cover._lookFace is { } look && button.SceneObject.GetComponent<Image>() is { Sprite: { } sprite } face)
        {
            look.Sprite = sprite;
            look.Type = face.Type;
        }

        cover._hold = hold;
        cover._step = -1;
        cover._look?.SetActive(false);
        cover.SceneObject.SetAsLastSibling();
        KeepBadgesOnTop(button.SceneObject, cover.SceneObject);
        cover.SceneObject.SetActive(true);
    }

    // A small child that stands out of the button (a count badge on its corner) stays drawn over the cover.
    private static void KeepBadgesOnTop(SceneObject button, SceneObject cover)
    {
        if (button.RectTransform is not { } face)
        {
            return;
        }

        var bounds = face.Rect;
        List<SceneObject>? badges = null;
        foreach (var child in button.Children)
        {
            if (child == cover || child.RectTransform is not { } rect)
            {
                continue;
            }

            var at = rect.LocalPosition;
            var r = rect.Rect;
            const float Slack = 2f;

            // A label wider than its button is not a badge: it stays under the cover.
            var small = r.Width * r.Height < bounds.Width * bounds.Height * 0.5f;
            if (small && (at.X + r.X < bounds.X - Slack || at.Y + r.Y < bounds.Y - Slack || at.X + r.XMax > bounds.XMax + Slack || at.Y + r.YMax > bounds.YMax + Slack))
            {
                (badges ??= new List<SceneObject>()).Add(child);
            }
        }

        if (badges is not null)
        {
            foreach (var badge in badges)
            {
                badge.SetAsLastSibling();
            }
        }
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
        ButtonGrey.Stretch(root.RectTransform!);
        var cover = root.AddComponent<BookingWaitCover>();
        var face = button.SceneObject.GetComponent<Image>();
        Build(cover, root, face?.Sprite, face?.Type ?? Image.ImageType.Simple, CoverColor, button.SceneObject.RectTransform?.Rect.Size ?? new Vector2(200, 80));
        return cover;
    }

    // The look: a background of the sprite in the colour, the ring and, when wide enough, the text.
    private static void Build(BookingWaitCover cover, SceneObject root, Sprite? sprite, Image.ImageType type, Color color, Vector2 size)
    {
        var look = new SceneObject("look", root, rect: true);
        ButtonGrey.Stretch(look.RectTransform!);
        var bg = look.AddComponent<Image>();
        bg.Sprite = sprite;
        bg.Type = type;
        bg.Color = color;
        bg.RaycastTarget = false;
        cover._lookFace = bg;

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
        var dotSize = Math.Max(5f, ring * 0.22f);
        for (var i = 0; i < DotCount; i++)
        {
            var angle = (MathF.PI / 2f) - (i * 2f * MathF.PI / DotCount);
            var dot = new SceneObject("dot" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), dots, rect: true);
            Centre(dot.RectTransform!, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * ((ring - dotSize) / 2f), new Vector2(dotSize, dotSize));
            var glyph = dot.AddComponent<Text>();
            glyph.FontSize = (int)Math.Max(8f, dotSize * 1.3f);
            glyph.Alignment = TextAnchor.MiddleCenter;
            glyph.HorizontalOverflow = HorizontalWrapMode.Overflow;
            glyph.VerticalOverflow = VerticalWrapMode.Overflow;
            glyph.RaycastTarget = false;
            glyph.Color = new Color(1f, 1f, 1f, 0.2f);
            glyph.Content = "●";
            cover._dots[i] = glyph;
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
