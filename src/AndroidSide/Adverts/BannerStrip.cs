using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace AndroidSide;

/// <summary>
/// The banner on the overlay: a strip of the shown height at the top or bottom edge, as wide as its load asked
/// (at most the screen), with the product's picture, name, slogan and button. A tap anywhere on it is a click.
/// </summary>
internal sealed class BannerStrip
{
    private readonly SceneObject _strip;

    public BannerStrip(SceneObject root, BannerSlot slot, AdCreative creative, Sprite posterSprite)
    {
        var height = Math.Clamp(slot.Height, 1, Screen.DesignHeight);
        AtTop = slot.AtTop;
        Height = height;
        var width = slot.Width is > 0 and < Screen.DesignWidth ? slot.Width : Screen.DesignWidth;
        var edge = slot.AtTop ? OverlayUi.TopCentre : OverlayUi.BottomCentre;
        _strip = OverlayUi.Box("Banner", root, edge, Vector2.Zero, new Vector2(width, height));
        _strip.AddComponent<PressGuard>().Open();
        OverlayUi.Fill(_strip, creative.Light, takesPresses: true);
        OverlayUi.Press(_strip, slot.Click).TransitionMode = Selectable.Transition.None;
        var rim = OverlayUi.Box("Rim", _strip, slot.AtTop ? OverlayUi.BottomCentre : OverlayUi.TopCentre, Vector2.Zero, new Vector2(width, 4));
        OverlayUi.Fill(rim, creative.Accent.WithAlpha(0.6f));

        var pad = Math.Max(8f, height * 0.06f);
        var side = Math.Min(height - (2 * pad), width * 0.46f);
        var poster = OverlayUi.Box("Poster", _strip, OverlayUi.MiddleLeft, new Vector2(pad, 0), new Vector2(side, side));
        OverlayUi.Picture(poster, posterSprite);
        var badgeHeight = Math.Clamp(side * 0.16f, 26, 48);
        var badge = OverlayUi.Box("Badge", poster, OverlayUi.BottomLeft, new Vector2(side * 0.04f, side * 0.04f), new Vector2(badgeHeight * 1.9f, badgeHeight));
        OverlayUi.Fill(badge, new Color(0, 0, 0, 0.45f), badgeHeight * 0.25f);
        OverlayUi.LabelIn(badge, "广告", (int)(badgeHeight * 0.62f), Color.White);

        var left = side + (2 * pad);
        var column = width - left - pad;
        var title = (int)Math.Clamp(height * 0.15f, 28, 72);
        var small = (int)Math.Max(22, title * 0.62f);
        var ctaHeight = Math.Clamp(height * 0.24f, 44, 116);
        var ink = OverlayUi.Hex("#222222");
        var grey = OverlayUi.Hex("#666666");
        if (height < 220)
        {
            // A thin strip: texts on the left of the column, the button on its right.
            var ctaWidth = Math.Min(column * 0.4f, 280);
            var texts = column - ctaWidth - pad;
            var twoLines = height >= 120;
            var nameY = twoLines ? pad : (height - (title * 1.3f)) / 2;
            Line("Name", creative.Name, title, ink, true, left, nameY, texts);
            if (twoLines)
            {
                Line("Tagline", creative.Tagline, small, grey, false, left, pad + (title * 1.4f), texts);
            }

            Cta(creative, OverlayUi.MiddleRight, new Vector2(-pad, 0), new Vector2(ctaWidth, Math.Min(ctaHeight, height - (2 * pad))), small);
        }
        else
        {
            var y = pad;
            y += Line("Name", creative.Name, title, ink, true, left, y, column) + (title * 0.2f);
            y += Line("Slogan", creative.Slogan, small, grey, false, left, y, column) + (small * 0.3f);
            y += Line("Tagline", creative.Tagline, small, creative.Accent, true, left, y, column) + (small * 0.3f);
            if (y + (small * 1.3f) < height - pad - ctaHeight - pad)
            {
                Line("Proof", creative.Proof, small, grey, false, left, y, column);
            }

            Cta(creative, new Vector2(1, 0), new Vector2(-pad, pad), new Vector2(column, ctaHeight), Fit("点击了解详情", (int)Math.Max(24, ctaHeight * 0.42f), column * 0.8f));
        }
    }

    public SceneObject Strip => _strip;

    public void Destroy()
    {
        _strip.SetActive(false);
        EngineObject.Destroy(_strip);
    }

    /// <summary>True when the strip sits at the top edge.</summary>
    public bool AtTop { get; }

    /// <summary>The strip's height on the design canvas.</summary>
    public float Height { get; }

    /// <summary>Font size at which a line (Chinese characters about one em wide, others about half) fits a width.</summary>
    internal static int Fit(string text, int size, float width)
    {
        var ems = 0f;
        foreach (var c in text)
        {
            ems += c < 0x2E80 ? 0.55f : 1f;
        }

        return ems <= 0 ? size : Math.Max(12, Math.Min(size, (int)(width / ems)));
    }

    // A one-line label at the column's top offset y, shrunk to fit; returns the height it takes.
    private float Line(string name, string content, int size, Color colour, bool bold, float x, float y, float width)
    {
        var fitted = Fit(content, size, width);
        var lineHeight = fitted * 1.3f;
        OverlayUi.Label(OverlayUi.Box(name, _strip, OverlayUi.TopLeft, new Vector2(x, -y), new Vector2(width, lineHeight)), content, fitted, colour, TextAnchor.MiddleLeft, bold);
        return lineHeight;
    }

    private void Cta(AdCreative creative, Vector2 anchor, Vector2 position, Vector2 size, int fontSize)
    {
        var cta = OverlayUi.Box("Cta", _strip, anchor, position, size);
        OverlayUi.Fill(cta, creative.Accent, size.Y / 2, takesPresses: true);
        OverlayUi.LabelIn(cta, "点击了解详情", fontSize, Color.White, bold: true);
    }
}
