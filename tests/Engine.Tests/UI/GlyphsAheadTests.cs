/*
 * Tests the preparing of glyph bitmaps before the atlas needs them. Prepare rasterises a codepoint
 * at a size and keeps the result, and a later Get for the same face, glyph and size uses it up and
 * places it on a page. The tests compare such an atlas with one that had nothing prepared, check
 * what Prepare leaves out, and follow a template's texts from Texts through GlyphsAhead.Rasterize
 * into the atlas.
 */
using Engine.Fonts;

namespace Engine.Tests.UI;

/// <summary>Glyphs rasterised ahead on a worker: the atlas that takes them holds what it would have rasterised itself.</summary>
public class GlyphsAheadTests
{
    /// <summary>
    /// Ten different characters, each a single UTF-16 unit, so Length equals the number of glyphs
    /// prepared.
    /// </summary>
    private const string Sample = "七日签到看视频第1天";

    [Fact]
    public async Task A_glyph_prepared_ahead_is_taken_by_the_atlas_and_lies_there_as_one_rasterised_in_place()
    {
        var face = FontLocator.RequireDefault();
        var aheadAtlas = new GlyphAtlas(pageSize: 256);
        var inPlaceAtlas = new GlyphAtlas(pageSize: 256);
        var worker = Task.Run(() =>
        {
            foreach (var rune in Sample.EnumerateRunes())
            {
                aheadAtlas.Prepare(face, rune.Value, 40);
            }

            // Size 400 is above the largest raster size and is kept under MaxRasterSize, as the
            // IsPrepared check below shows.
            aheadAtlas.Prepare(face, '签', 400);
        });
        // Waits for the worker before the atlas is read. An exception from the worker surfaces
        // here, and a hang ends in a timeout after 30 seconds.
        await worker.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(Sample.Length + 1, aheadAtlas.PreparedCount);
        Assert.True(aheadAtlas.IsPrepared(face, '签', GlyphAtlas.MaxRasterSize));

        // Both atlases get the same requests in the same order, because a glyph's place on a page
        // depends on those placed before it.
        foreach (var (codepoint, size) in Sample.EnumerateRunes().Select(static r => (r.Value, 40)).Append(('签', GlyphAtlas.MaxRasterSize)))
        {
            var a = aheadAtlas.Get(face, face.GlyphIndex(codepoint), size);
            var b = inPlaceAtlas.Get(face, face.GlyphIndex(codepoint), size);
            Assert.Equal((a.U0, a.V0, a.U1, a.V1, a.Width, a.Height, a.Left, a.Top, a.RasterSize), (b.U0, b.V0, b.U1, b.V1, b.Width, b.Height, b.Left, b.Top, b.RasterSize));
        }

        // Get removes what it takes, so nothing prepared is left behind once each glyph has been
        // asked for.
        Assert.Equal(0, aheadAtlas.PreparedCount);
        Assert.Equal(inPlaceAtlas.Pages.Count, aheadAtlas.Pages.Count);
        for (var i = 0; i < aheadAtlas.Pages.Count; i++)
        {
            Assert.Equal(inPlaceAtlas.Pages[i].Pixels, aheadAtlas.Pages[i].Pixels);
        }
    }

    [Fact]
    public void A_codepoint_the_face_lacks_one_prepared_already_and_those_past_the_bound_are_left_out()
    {
        var face = FontLocator.RequireDefault();
        var atlas = new GlyphAtlas(pageSize: 256);
        atlas.Prepare(face, 0x10FFFD, 40);
        Assert.Equal(0, atlas.PreparedCount);

        atlas.Prepare(face, '面', 40);
        atlas.Prepare(face, '面', 40);
        // Size is part of the key: the repeat at 40 adds nothing, while 41 makes a second entry.
        atlas.Prepare(face, '面', 41);
        Assert.Equal(2, atlas.PreparedCount);

        var codepoint = 0x4E00;
        // Counts entries rather than calls, since codepoints the face lacks add none. Size 20
        // keeps these apart from the entries at 40 and 41.
        while (atlas.PreparedCount < GlyphAtlas.MostPrepared)
        {
            atlas.Prepare(face, codepoint++, 20);
        }

        // At the bound a new request is dropped and no older entry gives way to it.
        atlas.Prepare(face, '包', 90);
        Assert.Equal(GlyphAtlas.MostPrepared, atlas.PreparedCount);
        Assert.False(atlas.IsPrepared(face, '包', 90));
    }

    [Fact]
    public void A_templates_texts_are_read_with_the_size_they_draw_at_and_their_tags_are_passed_over()
    {
        var template = Template.Parse("""
            {
              "name": "Panel",
              "components": [ { "type": "Engine.UI.Text", "props": { "Content": "七日签到", "FontSize": 64 } } ],
              "children": [
                { "name": "Plain", "components": [ { "type": "Engine.UI.Text", "props": { "Content": "看视频" } } ] },
                { "name": "Fit", "components": [ { "type": "Engine.UI.Text", "props": { "Content": "面包师", "FontSize": 30, "ResizeTextForBestFit": true, "ResizeTextMaxSize": 34 } } ] },
                { "name": "Tagged", "components": [ { "type": "Engine.UI.Text", "props": { "Content": "<color=#FF0000>第</color> 1", "FontSize": 20 } } ] },
                { "name": "Empty", "components": [ { "type": "Engine.UI.Text", "props": { "FontSize": 20 } } ] }
              ]
            }
            """, "panel")!;

        var texts = template.Texts();

        // Parents come before children. A text without a FontSize gets 14, a best-fit text its
        // maximum of 34 instead of 30, and one without Content is left out. Tags are still in the
        // string at this stage.
        Assert.Equal([("七日签到", 64), ("看视频", 14), ("面包师", 34), ("<color=#FF0000>第</color> 1", 20)], texts);
        var atlas = new GlyphAtlas(pageSize: 256);
        GlyphsAhead.Rasterize(atlas, FontLocator.RequireDefault(), texts);
        // The tagged text adds only 第 and 1, as neither its tags nor the space yields a glyph. The
        // total is 12.
        Assert.Equal(4 + 3 + 3 + 2, atlas.PreparedCount);
    }
}
