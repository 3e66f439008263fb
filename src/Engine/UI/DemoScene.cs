/*
 * Builds a fixed demo scene in code. Build makes the camera, the world sprite with its generated
 * disc texture, then the canvas with a title and a panel; BuildList fills the lower part of that
 * panel with a scrolling list. Parents must exist before their children, so the calls run from the
 * outside in. Rect places children of the canvas from screen pixels, while Local takes raw
 * anchors, offset, size and pivot for everything deeper. The only state that changes afterwards is
 * the click count, held by the button's listener.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A small scene that shows what the engine draws: a world sprite under the camera, a panel with Chinese
/// text, a button that counts its clicks and a scrolling list. Colours and places are fixed so a screenshot
/// can be checked at known pixels.
/// </summary>
public static class DemoScene
{
    public static readonly Color Background = Color.FromBytes(0xF3, 0xE3, 0xC3);
    public static readonly Color PanelColor = Color.FromBytes(0x3A, 0x7C, 0xA5);
    public static readonly Color TitleColor = Color.FromBytes(0x5A, 0x2E, 0x0E);
    public static readonly Color ButtonColor = Color.FromBytes(0xF0, 0x8A, 0x24);

    /// <summary>The panel in screen pixels from the top-left (x, y, width, height).</summary>
    public static readonly RectF PanelOnScreen = new(90, 300, 900, 1400);

    /// <summary>The title's text box in screen pixels from the top-left.</summary>
    public static readonly RectF TitleOnScreen = new(90, 120, 900, 140);

    public const string Title = "烘焙店引擎演示";

    public const string Welcome = "欢迎光临！这是中文文字的换行演示：顾客排队、点单、取面包，然后开心地离开。Mixed text 也可以。";

    /// <summary>Builds the scene in the active scene of the current host; returns the canvas.</summary>
    public static SceneObject Build()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Background;

        // The bun is a world object with no canvas parent, so it is placed in world units and not
        // in pixels.
        var bun = new SceneObject("Bun");
        bun.Transform.LocalPosition = new Vector3(3.6f, -8.2f, 0);
        var sr = bun.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(MakeDisc(128, Color.FromBytes(0xD9, 0x8C, 0x3F)), name: "bun");
        sr.SortingOrder = 1;

        var canvas = new SceneObject("Canvas", true);
        canvas.AddComponent<Canvas>();

        // The title box ends at y 120 + 140 = 260, which leaves 40 pixels above the panel's top at
        // 300.
        var title = Rect("Title", canvas, TitleOnScreen);
        var titleText = title.AddComponent<Text>();
        titleText.Content = Title;
        titleText.FontSize = 96;
        titleText.FontStyle = FontStyle.Bold;
        titleText.Alignment = TextAnchor.MiddleCenter;
        titleText.Color = TitleColor;

        var panel = Rect("Panel", canvas, PanelOnScreen);
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = PanelColor;
        panelImage.CornerRadius = 36;

        // Anchors span the panel's top edge, so the width is 900 - 80 = 820 with 40 free on each
        // side, and the text box covers 40 to 300 below the top.
        var welcome = Local("Welcome", panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -40), new Vector2(-80, 260), new Vector2(0.5f, 1));
        var welcomeText = welcome.AddComponent<Text>();
        welcomeText.Content = Welcome;
        welcomeText.FontSize = 52;
        welcomeText.LineSpacing = 1.1f;
        welcomeText.Color = Color.White;
        welcome.AddComponent<Outline>().EffectColor = new Color(0, 0, 0, 0.35f);

        // The button is shifted 60 left of the panel's centre to leave room for the ring: it
        // covers x 130 to 650 and 340 to 490 below the top.
        var buttonObject = Local("Button", panel, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-60, -340), new Vector2(520, 150), new Vector2(0.5f, 1));
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Color = ButtonColor;
        buttonImage.CornerRadius = 40;
        var button = buttonObject.AddComponent<Button>();
        var label = Local("Text", buttonObject, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.5f));
        var labelText = label.AddComponent<Text>();
        labelText.Content = "点我试试";
        labelText.FontSize = 64;
        labelText.Alignment = TextAnchor.MiddleCenter;
        labelText.Color = Color.White;
        // The label fills the whole button, so it takes no raycasts and a press on the words hits
        // the button's own image.
        labelText.RaycastTarget = false;

        // The counter starts 510 below the panel's top, 20 under the button, and ends at 590; the
        // list begins at 660.
        var count = Local("Count", panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -510), new Vector2(-80, 80), new Vector2(0.5f, 1));
        var countText = count.AddComponent<Text>();
        countText.Content = "点击次数：0";
        countText.FontSize = 48;
        countText.Alignment = TextAnchor.MiddleCenter;
        countText.Color = Color.White;
        // The listener captures this local, so the count lives as long as the listener does and
        // each call of Build starts again at 0. The prefix written on a click has to match the
        // initial text above.
        var clicks = 0;
        button.OnClick.AddListener(() =>
        {
            clicks++;
            countText.Content = "点击次数：" + clicks.ToString(CultureInfo.InvariantCulture);
        });

        // Anchor and pivot are both the panel's top-right corner, so the ring's right edge is 70
        // inside it: x 680 to 830, 30 to the right of the button and level with it.
        var ring = Local("Progress", panel, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-70, -340), new Vector2(150, 150), new Vector2(1, 1));
        var ringImage = ring.AddComponent<Image>();
        ringImage.Color = Color.FromBytes(0xFF, 0xD5, 0x4F);
        ringImage.Type = Image.ImageType.Filled;
        ringImage.Method = Image.FillMethod.Radial360;
        // FillOrigin is a plain int read together with Method, so the origin must come from the
        // enum that fits Radial360. A fill of 0.7 covers 252 of 360 degrees.
        ringImage.FillOrigin = (int)Image.Origin360.Top;
        ringImage.FillAmount = 0.7f;

        BuildList(panel);
        return canvas;
    }

    /// <summary>
    /// Nests scroll view, viewport and content: the scroll view takes the drag, the viewport clips,
    /// and the content is the tall part that moves.
    /// </summary>
    private static void BuildList(SceneObject panel)
    {
        // Anchored to the panel's bottom edge: 820 wide, 700 high and 40 above the bottom.
        var scroll = Local("ScrollView", panel, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 40), new Vector2(-80, 700), new Vector2(0.5f, 0));
        var scrollBg = scroll.AddComponent<Image>();
        scrollBg.Color = Color.FromBytes(0xFF, 0xF8, 0xEC);
        scrollBg.CornerRadius = 24;
        var scrollRect = scroll.AddComponent<ScrollRect>();
        scrollRect.Horizontal = false;

        // The negative size insets the viewport by 20 on each side, giving 780 by 660, so rows are
        // clipped before they reach the background's rounded border.
        var viewport = Local("Viewport", scroll, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-40, -40), new Vector2(0.5f));
        viewport.AddComponent<RectMask2D>();
        // Top anchors and a top pivot keep the first row in place while the content grows
        // downwards. The height starts at 0 because the fitter below sets it from the rows.
        var content = Local("Content", viewport, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 0), new Vector2(0.5f, 1));
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 12;
        // Rows keep their preferred height instead of sharing out spare space.
        layout.ChildForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scrollRect.Content = content.RectTransform;
        scrollRect.Viewport = viewport.RectTransform!;

        string[] goods = { "牛角面包", "菠萝包", "奶油蛋糕", "法棍", "蛋挞", "肉松卷", "红豆包", "吐司" };
        // 24 rows of 96 with 23 gaps of 12 come to 2580, well over the viewport's 660, so there is
        // something to scroll.
        for (var i = 0; i < 24; i++)
        {
            // Rows are created directly, without Rect or Local, because the layout group places
            // them.
            var row = new SceneObject("Row" + i.ToString(CultureInfo.InvariantCulture), content, true);
            var rowImage = row.AddComponent<Image>();
            rowImage.Color = i % 2 == 0 ? Color.FromBytes(0xFF, 0xE0, 0xB2) : Color.FromBytes(0xFF, 0xCC, 0x80);
            rowImage.CornerRadius = 16;
            var le = row.AddComponent<LayoutElement>();
            le.PreferredHeight = 96;
            // The text is 40 narrower than its row and moved 10 right, which leaves 30 free on the
            // left and 10 on the right.
            var text = Local("Text", row, Vector2.Zero, Vector2.One, new Vector2(10, 0), new Vector2(-40, 0), new Vector2(0.5f));
            var t = text.AddComponent<Text>();
            // Numbers start at 1, goods repeat after 8 rows and quantities run 1, 2, 3. Row index
            // 8 therefore reads number 9, the first good again, times 3.
            t.Content = $"第 {(i + 1).ToString(CultureInfo.InvariantCulture)} 位顾客 · {goods[i % goods.Length]} × {((i % 3) + 1).ToString(CultureInfo.InvariantCulture)}";
            t.FontSize = 44;
            t.Alignment = TextAnchor.MiddleLeft;
            t.Color = TitleColor;
            t.RaycastTarget = false;
        }
    }

    /// <summary>A child placed by a rectangle given in screen pixels from the top-left (for children of the root canvas).</summary>
    private static SceneObject Rect(string name, SceneObject parent, RectF screen)
    {
        var o = new SceneObject(name, parent, true);
        var rt = o.RectTransform!;
        // All anchors sit at the parent's top-left, where y grows upwards, so the screen's
        // downward y is negated: the panel at (90, 300) gets the position (90, -300).
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(screen.X, -screen.Y);
        rt.SizeDelta = new Vector2(screen.Width, screen.Height);
        return o;
    }

    /// <summary>
    /// Creates a child from raw layout values. On an axis where the two anchors are equal,
    /// sizeDelta is the size itself; where they differ, it is added to the anchored span, so a
    /// negative value insets the child.
    /// </summary>
    private static SceneObject Local(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta, Vector2 pivot)
    {
        var o = new SceneObject(name, parent, true);
        var rt = o.RectTransform!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = sizeDelta;
        return o;
    }

    /// <summary>
    /// Draws a filled circle that touches the texture's edges, with alpha falling from 1 to 0 over
    /// the last pixel so the rim looks smooth.
    /// </summary>
    private static Texture2D MakeDisc(int size, Color color)
    {
        var tex = new Texture2D(size, size, "disc");
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance is measured from the pixel's centre, hence the 0.5, which keeps the
                // disc symmetrical.
                var d = MathF.Sqrt(((x + 0.5f - r) * (x + 0.5f - r)) + ((y + 0.5f - r) * (y + 0.5f - r)));
                // For size 128, r is 64: the corner pixel lies about 89.8 away and gets 0, pixel
                // (0, 63) lies about 63.5 away and gets roughly 0.5, and pixels more than one
                // inside the rim get 1.
                var a = Math.Clamp(r - d, 0f, 1f);
                tex.SetPixel(x, y, color.WithAlpha(a));
            }
        }

        // Applied once, after all pixels are set.
        tex.Apply();
        return tex;
    }
}
