namespace Engine.Fonts;

/// <summary>
/// The glyphs of a template's texts rasterised on a worker ahead of the first show that draws them (see
/// <see cref="GlyphAtlas.Prepare"/>), so that frame only copies them into the atlas.
/// </summary>
public static class GlyphsAhead
{
    /// <summary>Queues the glyphs of every text <paramref name="template"/> holds, in the default font, for <paramref name="atlas"/>; how many texts.</summary>
    public static int Prepare(Template template, GlyphAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(atlas);
        var texts = template.Texts();
        if (texts.Count == 0 || FontLocator.FindDefault() is not { } face)
        {
            return 0;
        }

        ThreadPool.UnsafeQueueUserWorkItem(static work => RasterizeOrLog(work.Atlas, work.Face, work.Texts), (Atlas: atlas, Face: face, Texts: texts), preferLocal: false);
        return texts.Count;
    }

    // On a pool thread an exception would end the process: the glyphs not prepared are rasterised at their first draw.
    private static void RasterizeOrLog(GlyphAtlas atlas, FontFace face, List<(string Content, int Size)> texts)
    {
        try
        {
            Rasterize(atlas, face, texts);
        }
        catch (Exception ex)
        {
            EngineLog.Warning("glyphs ahead: left to their first draw: " + ex.Message);
        }
    }

    /// <summary>Each drawn codepoint of the texts at its size; what a rich-text tag holds is passed over.</summary>
    internal static void Rasterize(GlyphAtlas atlas, FontFace face, List<(string Content, int Size)> texts)
    {
        foreach (var (content, size) in texts)
        {
            var inTag = false;
            foreach (var rune in content.EnumerateRunes())
            {
                if (rune.Value == '<')
                {
                    inTag = true;
                }
                else if (rune.Value == '>' && inTag)
                {
                    inTag = false;
                }
                else if (!inTag && rune.Value > 32)
                {
                    atlas.Prepare(face, rune.Value, size);
                }
            }
        }
    }
}
