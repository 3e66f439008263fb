/*
 * Opens a view, starts the shared advert cool-down and checks how its video button is drawn while
 * the seconds count down. CoolingDown does the setup for the tests here and returns the button,
 * its count and its grey layer. Positions and layering are read from the host's draw list, where a
 * later command lies over an earlier one; the outline test goes further down, to the vertices of
 * the text mesh. Some tests also save a screenshot under the temp folder.
 */
using Engine;
using Engine.Headless;
using Engine.Rendering;
using Engine.UI;
using QuovGame;
using QuovGame.UI;

namespace Game.Tests.Offers;

/// <summary>
/// A video button's face during the shared advert cool-down: its icon and label stay over the grey with the count beside
/// them, except on the two action offers, whose countdown stands alone on the button.
/// </summary>
public sealed class CoolDownFaceTests : OfferTest
{
    /// <summary>
    /// A kind of -1 opens the view by its path alone, and an empty icon name means the button has
    /// no icon to check. The label and icon are looked up as children of the button.
    /// </summary>
    [Theory]
    [InlineData(AD_TipViewExtend.PATH, -1, "parent/ADReceive", "Text", "Image", "视频出餐", "cooldown-serve-offer.png")]
    [InlineData(TurnTableViewExtend.PATH, -1, "parent/StartRotate", "Label", "", "看视频抽奖", "cooldown-lucky-wheel.png")]
    [InlineData(ADTipViewExtend.PATH, -1, "parent/ADBtn", "Text", "Image", "免费领取", "cooldown-coin-offer.png")]
    [InlineData(SingnInViewExtend.PATH, -1, "parent/WatchAD", "Text", "", "看视频签到", "cooldown-sign-in.png")]
    [InlineData(AutoOpenViewExtend.PATH, -1, "bg/ADBtn", "Text", "", "看视频领红包", "cooldown-idle-offer.png")]
    public void During_a_cool_down_the_button_keeps_its_icon_and_label_with_the_count_beside_them(string path, int kind, string button, string label, string icon, string text, string file)
    {
        var (face, count, grey) = CoolingDown(path, kind, button);
        var name = face.Find(label)!;
        Assert.True(name.ActiveInHierarchy, "the label stays");
        Assert.Equal(text, name.GetComponent<Text>()!.Content);

        // Drawn over the grey, the count clear of the label's words and of the icon, all on the button.
        var commands = Host.DrawList().Commands;
        // The grey's last command is the floor for the checks that follow: whatever must stay
        // readable has to be drawn after it.
        var greyAt = LastDrawn(commands, grey.GetComponent<Image>()!);
        var countBox = Drawn(commands, count.GetComponent<Text>()!, greyAt, "the count");
        var labelBox = Drawn(commands, name.GetComponent<Text>()!, greyAt, "the label");
        // The button's own picture lies under the grey, so it is given -1, which any position in
        // the list exceeds.
        var buttonBox = Drawn(commands, face.GetComponent<Image>()!, -1, "the button");
        Assert.False(Overlap(countBox, labelBox), $"the count at {countBox} clears the label at {labelBox}");
        Assert.True(Inside(countBox, buttonBox), $"the count at {countBox} lies on the button at {buttonBox}");
        if (icon.Length > 0)
        {
            var picture = face.Find(icon)!;
            Assert.True(picture.ActiveInHierarchy, "the icon stays");
            var iconBox = Drawn(commands, picture.GetComponent<Image>()!, greyAt, "the icon");
            Assert.False(Overlap(countBox, iconBox), $"the count at {countBox} clears the icon at {iconBox}");
        }

        Save(file);
    }

    /// <summary>
    /// The array names the children that make up the button's normal face; the record button has
    /// one more picture than the stall button.
    /// </summary>
    [Theory]
    [InlineData(CommonADViewExtend.PATH, (int)CommonAdType.DAWEIWANG, "parent/RecordBtn", new[] { "Text", "Image", "Image (1)" }, "cooldown-activity-chest.png")]
    [InlineData(CommonADViewExtend.PATH, (int)CommonAdType.EPIC, "parent/RecordBtn", new[] { "Text", "Image", "Image (1)" }, "cooldown-cat-offer.png")]
    [InlineData(StallADViewExtend.PATH, (int)CommonAdType.STALLUNLOCK, "parent/AdBtn", new[] { "Text", "Image" }, "cooldown-stall-offer.png")]
    public void During_a_cool_down_the_action_offers_countdown_stands_alone_on_the_button(string path, int kind, string button, string[] face, string file)
    {
        var (shown, count, grey) = CoolingDown(path, kind, button);
        // Hidden in the hierarchy, not merely covered by the grey, which leaves the count as the
        // thing to read.
        foreach (var child in face)
        {
            Assert.False(shown.Find(child)!.ActiveInHierarchy, child + " is hidden during the cool-down");
        }

        var commands = Host.DrawList().Commands;
        var countBox = Drawn(commands, count.GetComponent<Text>()!, LastDrawn(commands, grey.GetComponent<Image>()!), "the count");
        var buttonBox = Drawn(commands, shown.GetComponent<Image>()!, -1, "the button");
        Assert.True(Inside(countBox, buttonBox), $"the count at {countBox} lies on the button at {buttonBox}");
        Save(file);

        // Once the cool-down ends the button's face is back.
        ADClick.Inst.OnComplete?.Invoke();
        // The completion callback was invoked by hand, so the test need not wait out the seconds;
        // one frame runs before the face is checked.
        Host.RunFrames(1);
        Assert.All(face, child => Assert.True(shown.Find(child)!.ActiveInHierarchy, child + " is back"));
    }

    /// <summary>
    /// The count's digits and 秒, each with its black outline (drawn copies included), stand apart with a gap between
    /// them, the count on one line inside its own box and on the button.
    /// </summary>
    [Theory]
    [InlineData(TurnTableViewExtend.PATH, -1, "parent/StartRotate", 5)]
    [InlineData(TurnTableViewExtend.PATH, -1, "parent/StartRotate", 12)]
    [InlineData(AD_TipViewExtend.PATH, -1, "parent/ADReceive", 12)]
    [InlineData(CommonADViewExtend.PATH, (int)CommonAdType.EPIC, "parent/RecordBtn", 12)]
    public void During_a_cool_down_each_glyph_of_the_count_stands_whole_with_its_outline_clear_of_the_next(string path, int kind, string button, int seconds)
    {
        // 5 gives a count of two characters and 12 one of three, so the gap between two digits is
        // covered as well as the one before 秒.
        var (face, count, _) = CoolingDown(path, kind, button, seconds);
        var text = count.GetComponent<Text>()!;
        Assert.Equal(seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + "秒", text.Content);
        Assert.NotNull(count.GetComponent<Outline>());

        var boxes = GlyphBoxes(text);
        // One box for each character; a missing one would mean a glyph was not drawn, and the gaps
        // below would be measured between the wrong neighbours.
        Assert.Equal(text.Content.Length, boxes.Count);
        // Each box includes the outline, so the gap of at least 1 is what remains between
        // outlines, not between bare glyphs.
        for (var i = 1; i < boxes.Count; i++)
        {
            Assert.True(boxes[i].X - boxes[i - 1].XMax >= 1f, $"\"{text.Content}\": glyph {i - 1} with its outline ends at {boxes[i - 1].XMax:0.0}, glyph {i} starts at {boxes[i].X:0.0}");
        }

        var generator = text.CachedTextGenerator;
        // Both counts must be 1: the text neither wraps nor has further lines beyond the ones laid
        // out.
        Assert.Equal(1, generator.LineCount);
        Assert.Equal(1, generator.TotalLineCount);
        var own = text.RectTransform.Rect;
        // The boxes come in character order, so the first and the last give the ends of the whole
        // count.
        Assert.True(boxes[0].X >= own.X && boxes[^1].XMax <= own.XMax, $"the count from {boxes[0].X:0.0} to {boxes[^1].XMax:0.0} lies in its box {own}");
        var buttonBox = Drawn(Host.DrawList().Commands, face.GetComponent<Image>()!, -1, "the button");
        var countBox = Drawn(Host.DrawList().Commands, text, -1, "the count");
        Assert.True(Inside(countBox, buttonBox), $"the count at {countBox} lies on the button at {buttonBox}");
    }

    // The box each character of a text covers in its mesh (the outline's copies included), in character order.
    private static List<RectF> GlyphBoxes(Text text)
    {
        var quads = text.CachedTextGenerator.Quads;
        var mesh = text.Mesh;
        // Each quad has four vertices, and the outline adds whole copies of the set, so the vertex
        // total must divide evenly by this number.
        var perCopy = quads.Count * 4;
        Assert.True(perCopy > 0 && mesh.CurrentVertCount % perCopy == 0, $"{mesh.CurrentVertCount} vertices are copies of {quads.Count} quads");
        // Sorted by character index, so the order of the result does not depend on the order of
        // the vertices.
        var boxes = new SortedDictionary<int, RectF>();
        for (var v = 0; v < mesh.CurrentVertCount; v++)
        {
            // The remainder drops the copy and the division finds the quad. With 3 quads a copy
            // has 12 vertices, so vertex 17 becomes 5 and belongs to quad 1, the same as vertex 5
            // in the first copy.
            var ch = quads[(v % perCopy) / 4].CharIndex;
            var p = mesh.GetVert(v).Position;
            // A point is a box of no size, so the union can grow a character's box vertex by
            // vertex.
            var point = new RectF(p.X, p.Y, 0, 0);
            boxes[ch] = boxes.TryGetValue(ch, out var had) ? Union(had, point) : point;
        }

        return boxes.Values.ToList();
    }

    /// <summary>
    /// RectF takes a size and not a far corner, so the width and height are worked out from the
    /// outermost edges.
    /// </summary>
    private static RectF Union(RectF a, RectF b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }

    // The view shown with the shared cool-down running: its button, the count and the grey layer.
    private (SceneObject Face, SceneObject Count, SceneObject Grey) CoolingDown(string path, int kind, string button, int seconds = 5)
    {
        Global.userData.sUserData.LuckyWheelCount = 2;
        // Linked before the view is shown, so that the grey layers registered while it opens reach
        // the cool-down started below.
        AdvertLinks.AddGrey = static grey => ADClick.Inst.AddBtn_Grey(grey);
        AdvertLinks.AddGreyWithFunc = static (condition, grey) => ADClick.Inst.AddBtn_GreyWithFunc(condition, grey);
        if (kind >= 0)
        {
            GameViewTool.ShowActionADView(new CommonActionADData { sEventType = sEventType.DailyTaskRewardVideo, videoRewardCallBackType = VideoRewardCallBackType.Common, commonAdType = (CommonAdType)kind });
        }
        else
        {
            UI.ShowView(path);
        }

        Opened(path);
        // An equal minimum and maximum leave one possible length, so the count's text can be
        // foretold. They must be set before the cool-down starts.
        Global.gameConfig.cClientAdLoadingTimeMin = seconds;
        Global.gameConfig.cClientAdLoadingTimeMax = seconds;

        ADClick.Inst.StartAD_CD();
        // Long enough for the face to update but well under a second, so the count still shows its
        // starting number.
        Host.Advance(0.2);
        Host.RunFrames(2);

        var face = SceneObject.FindGlobal(Root(path) + "/" + button)!;
        var count = face.Find("timeSpanTex")!;
        var grey = face.Find(ButtonGrey.GreyLayer)!;
        Assert.True(grey.ActiveInHierarchy);
        Assert.True(count.ActiveInHierarchy);
        Assert.Equal(seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + "秒", count.GetComponent<Text>()!.Content);
        return (face, count, grey);
    }

    /// <summary>
    /// The folder is created on demand, and a capture that cannot be saved fails the test.
    /// </summary>
    private void Save(string file)
    {
        var folder = Path.Combine(Path.GetTempPath(), "bakery-screens");
        Directory.CreateDirectory(folder);
        Assert.True(ScreenCapture.Save(ScreenCapture.Capture(Host.Host), Path.Combine(folder, file)));
    }

    private static int LastDrawn(IReadOnlyList<DrawCommand> commands, object source)
    {
        // Searches from the end because one source may issue several commands, and only the last
        // marks where all of it has been drawn. A source with no command gives -1.
        for (var i = commands.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(commands[i].Source, source))
            {
                return i;
            }
        }

        return -1;
    }

    // The bounds of what <paramref name="source"/> draws, each part drawn after the command at <paramref name="after"/>.
    private static RectF Drawn(IReadOnlyList<DrawCommand> commands, object source, int after, string what)
    {
        var at = Enumerable.Range(0, commands.Count).Where(i => ReferenceEquals(commands[i].Source, source)).ToList();
        Assert.True(at.Count > 0, what + " is drawn");
        // All parts of the source must come after the floor; a single part under the grey fails
        // the check.
        Assert.True(at.All(i => i > after), what + " is drawn over the grey");
        var boxes = at.Select(i => commands[i].Bounds).ToList();
        // The result is the smallest box around all the parts, from the lowest near edges to the
        // highest far ones.
        var x = boxes.Min(static b => b.X);
        var y = boxes.Min(static b => b.Y);
        return new RectF(x, y, boxes.Max(static b => b.XMax) - x, boxes.Max(static b => b.YMax) - y);
    }

    /// <summary>
    /// Strict comparisons let boxes touch: one ending at 10 and another starting at 10 do not
    /// overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Shared edges count as inside, so a count that reaches exactly to the button's border still
    /// passes.
    /// </summary>
    private static bool Inside(RectF a, RectF b) =>
        a.X >= b.X && a.Y >= b.Y && a.XMax <= b.XMax && a.YMax <= b.YMax;
}
