using System.Numerics;
using Engine;
using Engine.UI;

namespace AndroidSide;

/// <summary>
/// The banner on the overlay: a strip of the shown height at the top or bottom edge, as wide as its load asked
/// (at most the screen), with the product's picture, name, slogan and button. A tap anywhere on it is a click.
/// </summary>
internal sealed class BannerStrip
{
    private readonly SceneObject _strip;

    public BannerStrip(SceneObject root, BannerSlot slot, AdCreative creative, Sprite poster)
    {
        var height = Math.Clamp(slot.Height, 1, Screen.DesignHeight);
        var width = slot.Width is > 0 and < Screen.DesignWidth ? slot.Width : Screen.DesignWidth;
        var edge = slot.AtTop ? OverlayUi.TopCentre : OverlayUi.BottomCentre;
        _strip = OverlayUi.Box("Banner", root, edge, Vector2.Zero, new Vector2(width, height));
        OverlayUi.Fill(_strip, creative.Light, takesPresses: true);
        OverlayUi.Press(_strip, slot.Click).TransitionMode = Selectable.Transition.None;
        var rim = OverlayUi.Box("Rim", _strip, slot.AtTop ? OverlayUi.BottomCentre : OverlayUi.TopCentre, Vector2.Zero, new Vector2(width, 4));
        OverlayUi.Fill(rim, creative.Accent.WithAlpha(0.6f));

        var pad = Math.Max(8f, height * 0.06f);
        var side = height - (2 * pad);
        OverlayUi.Picture(OverlayUi.Box("Poster", _strip, OverlayUi.MiddleLeft, new Vector2(pad, 0), new Vector2(side, side)), poster);

        var left = side + (2 * pad);
        var columnWidth = width - left - pad;
        var title = (int)Math.Clamp(height * 0.15f, 28, 72);
        var small = (int)Math.Max(22, title * 0.62f);
        var ctaHeight = Math.Clamp(height * 0.24f, 44, 116);
        var ink = OverlayUi.Hex("#222222");
        if (height < 220)
        {
            // A thin strip: texts on the left of the column, the button on its right.
            var ctaWidth = Math.Min(columnWidth * 0.42f, 300);
            var texts = columnWidth - ctaWidth - pad;
            var twoLines = height >= 120;
            var nameY = twoLines ? pad : (height - (title * 1.3f)) / 2;
            OverlayUi.Label(OverlayUi.Box("Name", _strip, OverlayUi.TopLeft, new Vector2(left, -nameY), new Vector2(texts, title * 1.3f)), creative.Name, title, ink, TextAnchor.MiddleLeft, true);
            if (twoLines)
            {
                OverlayUi.Label(OverlayUi.Box("Slogan", _strip, OverlayUi.TopLeft, new Vector2(left, -(pad + (title * 1.4f))), new Vector2(texts, small * 1.3f)), creative.Tagline, small, OverlayUi.Hex("#666666"), TextAnchor.MiddleLeft);
            }

            Cta(creative, OverlayUi.MiddleRight, new Vector2(-pad, 0), new Vector2(ctaWidth, Math.Min(ctaHeight, height - (2 * pad))), small);
        }
        else
        {
            OverlayUi.Label(OverlayUi.Box("Name", _strip, OverlayUi.TopLeft, new Vector2(left, -pad), new Vector2(columnWidth, title * 1.3f)), creative.Name, title, ink, TextAnchor.MiddleLeft, true);
            OverlayUi.Label(OverlayUi.Box("Slogan", _strip, OverlayUi.TopLeft, new Vector2(left, -(pad + (title * 1.5f))), new Vector2(columnWidth, small * 1.3f)), creative.Slogan, small, OverlayUi.Hex("#666666"), TextAnchor.MiddleLeft);
            OverlayUi.Label(OverlayUi.Box("Tagline", _strip, OverlayUi.TopLeft, new Vector2(left, -(pad + (title * 1.5f) + (small * 1.6f))), new Vector2(columnWidth, small * 1.3f)), creative.Tagline, small, creative.Accent, TextAnchor.MiddleLeft, true);
            Cta(creative, new Vector2(1, 0), new Vector2(-pad, pad), new Vector2(columnWidth, ctaHeight), (int)Math.Max(24, ctaHeight * 0.42f));
        }

        var badge = OverlayUi.Box("Badge", _strip, OverlayUi.TopRight, new Vector2(-6, -6), new Vector2(64, 34));
        OverlayUi.Fill(badge, new Color(0, 0, 0, 0.35f), 8);
        OverlayUi.LabelIn(badge, "广告", 22, Color.White);
    }

    public SceneObject Strip => _strip;

    public void Destroy()
    {
        _strip.SetActive(false);
        EngineObject.Destroy(_strip);
    }

    private void Cta(AdCreative creative, Vector2 anchor, Vector2 position, Vector2 size, int fontSize)
    {
        var cta = OverlayUi.Box("Cta", _strip, anchor, position, size);
        OverlayUi.Fill(cta, creative.Accent, size.Y / 2, takesPresses: true);
        OverlayUi.LabelIn(cta, "点击了解详情", fontSize, Color.White, bold: true);
    }
}
