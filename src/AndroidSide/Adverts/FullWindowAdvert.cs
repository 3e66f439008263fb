/*
 * Builds one advert's panel under the overlay root and keeps it in step with its AdPlayback. The
 * constructor picks one of two layouts by the slot's kind, and both end in the same Refresh. No
 * clock runs here: Refresh reads state and time left from the slot, so the countdown moves only as
 * often as the owner calls it. Presses go the other way, to the slot's Click and Close, and
 * neither removes the panel; that takes Destroy. FitBeside is a separate step for interstitials
 * sharing the window with a banner, and can be repeated because it works from the fixed layout
 * constants.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace AndroidSide;

/// <summary>
/// One full-window stand-in advert on the overlay: a video (rewarded or full-screen: the advert fills the
/// window, a countdown and a skip at the top, a close once it has played out) or an interstitial (a card over a
/// dimmed window with a close that counts down). A tap on the advert is a click; the close and skip close it.
/// </summary>
internal sealed class FullWindowAdvert
{
    private static readonly Color Ink = OverlayUi.Hex("#222222");
    private static readonly Color Grey = OverlayUi.Hex("#7A7A7A");
    private static readonly Color Smoke = new(0, 0, 0, 0.45f);

    // The interstitial's card and its close, from the centre of the window: the body and the close above its corner.
    private static readonly Vector2 CardBodyAt = new(0, -30);
    private static readonly Vector2 CardBodySize = new(900, 1360);
    /// <summary>
    /// Derived from the card: 404 + 46 = 450, half the card's width, so the right edges line up;
    /// the close's lower edge is at 736 - 46 = 690, 40 above the card's top at -30 + 680 = 650.
    /// Change the card's size or position and this has to follow.
    /// </summary>
    private static readonly Vector2 CardCloseAt = new(404, 736);
    private const float CardCloseSize = 92;
    private const float CardMargin = 24;

    private readonly AdPlayback _slot;
    private readonly SceneObject _panel;
    /// <summary>
    /// Which of these nullable parts exist depends on the kind. BuildCard sets the close with its
    /// text and button; BuildVideo sets the countdown, its box, the skip, the close and the
    /// progress. The null-forgiving uses in Refresh rely on that split.
    /// </summary>
    private Text? _countdown;
    private SceneObject? _countdownBox;
    private SceneObject? _skip;
    private SceneObject? _close;
    private Text? _closeText;
    private Button? _closeButton;
    private RectTransform? _progress;
    /// <summary>
    /// Starts at -1, which no countdown of zero or more equals, so the first Refresh gets past its
    /// early return and fills in the texts.
    /// </summary>
    private int _shownSeconds = -1;
    private bool _shownFinished;

    public FullWindowAdvert(SceneObject root, AdPlayback slot, AdCreative creative, Sprite poster, Sprite glow)
    {
        _slot = slot;
        _panel = OverlayUi.Stretch(slot.Kind.ToString(), root);
        _panel.AddComponent<PressGuard>().Open();
        if (slot.Kind == AdKind.Interstitial)
        {
            BuildCard(creative, poster);
        }
        else
        {
            BuildVideo(creative, poster, glow);
        }

        // Has to come after the build: it dereferences the parts just made, and it sets the
        // countdown text and which close or skip control is usable.
        Refresh();
    }

    public AdPlayback Slot => _slot;

    public void BringToFront() => _panel.SetAsLastSibling();

    /// <summary>
    /// An interstitial's card and close are laid out in the part of the window a banner leaves (the banner's
    /// height off the top or the bottom edge): moved, and made smaller when the card does not fit there whole.
    /// </summary>
    public void FitBeside(float topInset, float bottomInset)
    {
        // "Body" is looked up by the name BuildCard gives it; renaming it there would make this
        // return without moving anything.
        if (_slot.Kind != AdKind.Interstitial || _close is null || _panel.Find("Body") is not { } body)
        {
            return;
        }

        // Card and close are treated as one block, from 736 + 46 = 782 down to -30 - 680 = -710:
        // 1492 high with its middle at 36.
        var top = CardCloseAt.Y + (CardCloseSize / 2);
        var bottom = CardBodyAt.Y - (CardBodySize.Y / 2);
        var height = top - bottom;
        var middle = (top + bottom) / 2;
        var freeTop = (Screen.DesignHeight / 2f) - Math.Max(0, topInset) - CardMargin;
        var freeBottom = (-Screen.DesignHeight / 2f) + Math.Max(0, bottomInset) + CardMargin;
        // Never enlarges. A free span of 1119 gives 1119 / 1492 = 0.75; 1492 or more leaves the
        // scale at 1.
        var scale = Math.Min(1f, (freeTop - freeBottom) / height);
        // Keeps the block at its usual middle when it fits there, otherwise shifts it just enough
        // to stay inside the free span. When it was shrunk to fit, both limits meet at the centre
        // of that span.
        var centre = Math.Max(Math.Min(middle, freeTop - (height * scale / 2)), freeBottom + (height * scale / 2));
        Place(body, CardBodyAt, centre, middle, scale);
        Place(_close, CardCloseAt, centre, middle, scale);
    }

    private static void Place(SceneObject part, Vector2 at, float centre, float middle, float scale)
    {
        var rect = part.RectTransform!;
        // Scales the part's offset from the block's middle along with its size, so the gap between
        // card and close shrinks in proportion. At scale 1 and centre 36 the card returns to 36 +
        // (-30 - 36) = -30; at 0.75 the close's x becomes 303.
        rect.AnchoredPosition = new Vector2(at.X * scale, centre + ((at.Y - middle) * scale));
        rect.LocalScale = new Vector3(scale, scale, 1);
    }

    /// <summary>Shows the seconds left and, once played out, the close button.</summary>
    public void Refresh()
    {
        var finished = _slot.State == AdPlayState.Finished;
        // Rounds up, so 4.2 seconds left reads 5 and zero appears only at the end. The small
        // subtraction stops floating-point residue such as 5.0000004 from reading 6.
        var seconds = (int)Math.Ceiling(_slot.TimeLeft - 1e-6);
        // Runs before the early return below so that the bar moves between whole seconds too. The
        // length check avoids dividing by zero; 12 seconds left of 30 puts the right anchor at
        // 0.6.
        if (_progress is not null && _slot.PlayLength > 0)
        {
            _progress.AnchorMax = new Vector2(Math.Clamp(1 - (float)(_slot.TimeLeft / _slot.PlayLength), 0, 1), 1);
        }

        // Texts and buttons are touched only when the displayed second or the finished flag
        // changes.
        if (seconds == _shownSeconds && finished == _shownFinished)
        {
            return;
        }

        _shownSeconds = seconds;
        _shownFinished = finished;
        if (_slot.Kind == AdKind.Interstitial)
        {
            _closeText!.Content = finished ? "×" : seconds.ToString(CultureInfo.InvariantCulture);
            _closeText.FontSize = finished ? 64 : 44;
            // The close is visible from the start as the countdown, but accepts presses only once
            // finished.
            _closeButton!.Interactable = finished;
            return;
        }

        _skip!.SetActive(!finished);
        _close!.SetActive(finished);
        // A rewarded advert keeps its box after the end and swaps the countdown for the reward
        // message; the other video kind hides the box.
        if (_slot.Kind == AdKind.Rewarded)
        {
            _countdown!.Content = finished ? "已获得奖励" : seconds.ToString(CultureInfo.InvariantCulture) + " 秒后可领取奖励";
        }
        else
        {
            _countdownBox!.SetActive(!finished);
            _countdown!.Content = seconds.ToString(CultureInfo.InvariantCulture) + " 秒";
        }
    }

    public void Destroy()
    {
        // Hidden first, so the panel is out of view whenever the engine carries out the destroy.
        _panel.SetActive(false);
        EngineObject.Destroy(_panel);
    }

    private void BuildVideo(AdCreative creative, Sprite poster, Sprite glow)
    {
        var body = OverlayUi.Stretch("Body", _panel);
        OverlayUi.Fill(body, creative.Backdrop, takesPresses: true);
        // The whole body is one button, so its press transition is off; otherwise the entire
        // advert would react visually to a tap.
        OverlayUi.Press(body, _slot.Click).TransitionMode = Selectable.Transition.None;
        OverlayUi.Picture(OverlayUi.Box("Glow", body, OverlayUi.TopCentre, new Vector2(0, -200), new Vector2(1400, 1400)), glow).Color = creative.Accent.WithAlpha(0.7f);

        var headline = OverlayUi.Label(OverlayUi.Box("Headline", body, OverlayUi.TopCentre, new Vector2(0, -180), new Vector2(1000, 120)), creative.Headline, 88, Color.White, bold: true);
        OverlayUi.Shadowed(headline, 4, 0.4f);
        OverlayUi.Label(OverlayUi.Box("Slogan", body, OverlayUi.TopCentre, new Vector2(0, -310), new Vector2(1000, 60)), creative.Slogan, 42, Color.White.WithAlpha(0.85f));

        var picture = OverlayUi.Box("Poster", body, OverlayUi.TopCentre, new Vector2(0, -400), new Vector2(900, 900));
        OverlayUi.Picture(picture, poster);
        Tag(picture, creative, new Vector2(28, -28));

        OverlayUi.Label(OverlayUi.Box("Tagline", body, OverlayUi.BottomCentre, new Vector2(0, 470), new Vector2(1000, 70)), creative.Tagline, 44, Color.White, bold: true);

        var card = OverlayUi.Box("Card", body, OverlayUi.BottomCentre, new Vector2(0, 60), new Vector2(1000, 380));
        OverlayUi.Fill(card, Color.White, 36);
        var icon = OverlayUi.Box("Icon", card, OverlayUi.TopLeft, new Vector2(30, -30), new Vector2(180, 180));
        OverlayUi.Fill(icon, creative.Accent, 40);
        OverlayUi.LabelIn(icon, creative.IconGlyph, 100, Color.White, bold: true);
        OverlayUi.Label(OverlayUi.Box("Name", card, OverlayUi.TopLeft, new Vector2(240, -44), new Vector2(720, 70)), creative.Name, 56, Ink, TextAnchor.MiddleLeft, true);
        OverlayUi.Label(OverlayUi.Box("Info", card, OverlayUi.TopLeft, new Vector2(240, -128), new Vector2(720, 56)), creative.Proof, 36, Grey, TextAnchor.MiddleLeft);
        Cta(card, creative, new Vector2(0, 30), new Vector2(940, 110), 48);

        var track = OverlayUi.Box("Progress", body, OverlayUi.BottomLeft, Vector2.Zero, new Vector2(1080, 12));
        OverlayUi.Fill(track, Color.White.WithAlpha(0.22f));
        var fill = OverlayUi.Stretch("Fill", track);
        OverlayUi.Fill(fill, creative.Accent);
        _progress = fill.RectTransform!;
        // The fill has no size of its own beyond its anchors, so a right anchor of 0 makes it
        // empty and Refresh widens it by moving that anchor alone.
        _progress.AnchorMax = new Vector2(0, 1);

        // The badge and the controls hang on the panel, after the body, so they lie over it and
        // are not part of its click area.
        Badge(_panel, new Vector2(40, -56));
        _countdownBox = OverlayUi.Box("Countdown", _panel, OverlayUi.TopRight, new Vector2(-200, -48), new Vector2(_slot.Kind == AdKind.Rewarded ? 420 : 150, 76));
        OverlayUi.Fill(_countdownBox, Smoke, 38);
        _countdown = OverlayUi.LabelIn(_countdownBox, string.Empty, 36, Color.White);

        _skip = OverlayUi.Box("Skip", _panel, OverlayUi.TopRight, new Vector2(-40, -48), new Vector2(140, 76));
        OverlayUi.Fill(_skip, Smoke, 38, takesPresses: true);
        OverlayUi.LabelIn(_skip, "跳过", 36, Color.White);
        OverlayUi.Press(_skip, _slot.Close);

        // Shares the top right corner with the skip; Refresh keeps exactly one of the two active.
        _close = OverlayUi.Box("Close", _panel, OverlayUi.TopRight, new Vector2(-48, -38), new Vector2(96, 96));
        OverlayUi.Fill(_close, new Color(0, 0, 0, 0.6f), 48, takesPresses: true);
        OverlayUi.LabelIn(_close, "×", 64, Color.White);
        OverlayUi.Press(_close, _slot.Close);
    }

    private void BuildCard(AdCreative creative, Sprite poster)
    {
        var backdrop = OverlayUi.Stretch("Backdrop", _panel);
        // Takes presses but has no button, so a tap on the dimmed area is neither a click nor a
        // close.
        OverlayUi.Fill(backdrop, new Color(0, 0, 0, 0.72f), takesPresses: true);

        var body = OverlayUi.Box("Body", _panel, OverlayUi.Centre, CardBodyAt, CardBodySize);
        OverlayUi.Fill(body, Color.White, 40, takesPresses: true);
        OverlayUi.Press(body, _slot.Click).TransitionMode = Selectable.Transition.None;
        var picture = OverlayUi.Box("Poster", body, OverlayUi.TopCentre, Vector2.Zero, new Vector2(900, 900));
        OverlayUi.Picture(picture, poster);
        Badge(picture, new Vector2(28, -28));
        // Sits below the badge, which ends at 28 + 56 = 84 from the picture's top.
        Tag(picture, creative, new Vector2(28, -100));
        OverlayUi.Label(OverlayUi.Box("Headline", body, OverlayUi.TopCentre, new Vector2(0, -934), new Vector2(840, 84)), creative.Headline, 62, Ink, bold: true);
        OverlayUi.Label(OverlayUi.Box("Slogan", body, OverlayUi.TopCentre, new Vector2(0, -1030), new Vector2(840, 56)), creative.Slogan, 38, Grey);
        OverlayUi.Label(OverlayUi.Box("Proof", body, OverlayUi.TopCentre, new Vector2(0, -1094), new Vector2(840, 50)), creative.Proof, 34, creative.Accent);
        Cta(body, creative, new Vector2(0, 56), new Vector2(780, 124), 50);

        // A sibling of the card, not its child, which is why FitBeside has to place both.
        _close = OverlayUi.Box("Close", _panel, OverlayUi.Centre, CardCloseAt, new Vector2(CardCloseSize, CardCloseSize));
        OverlayUi.Fill(_close, new Color(1, 1, 1, 0.22f), 46, takesPresses: true);
        _closeText = OverlayUi.LabelIn(_close, string.Empty, 44, Color.White);
        _closeButton = OverlayUi.Press(_close, _slot.Close);
    }

    private static void Badge(SceneObject parent, Vector2 position)
    {
        var badge = OverlayUi.Box("Badge", parent, OverlayUi.TopLeft, position, new Vector2(104, 56));
        OverlayUi.Fill(badge, Smoke, 14);
        OverlayUi.LabelIn(badge, "广告", 32, Color.White);
    }

    private static void Tag(SceneObject poster, AdCreative creative, Vector2 position)
    {
        // Width grows by 40, the font size, per character plus 60 of padding: four characters give
        // 220.
        var tag = OverlayUi.Box("Tag", poster, OverlayUi.TopLeft, position, new Vector2(60 + (creative.Tag.Length * 40), 76));
        OverlayUi.Fill(tag, OverlayUi.Hex("#E8344E"), 38);
        OverlayUi.LabelIn(tag, creative.Tag, 40, Color.White, bold: true);
    }

    private static void Cta(SceneObject parent, AdCreative creative, Vector2 position, Vector2 size, int fontSize)
    {
        var cta = OverlayUi.Box("Cta", parent, OverlayUi.BottomCentre, position, size);
        OverlayUi.Fill(cta, creative.Accent, size.Y / 2, takesPresses: true);
        OverlayUi.LabelIn(cta, "点击了解详情", fontSize, Color.White, bold: true);
    }
}
