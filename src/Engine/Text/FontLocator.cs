namespace Engine.Fonts;

/// <summary>
/// Finds a font that can show Chinese: the configured path first (<see cref="ConfiguredPath"/>, else the
/// environment variable BAKERY_CJK_FONT), then the usual places of the WenQuanYi and Noto CJK packages.
/// </summary>
public static class FontLocator
{
    public const string EnvironmentVariable = "BAKERY_CJK_FONT";

    /// <summary>Texts every usable face must map: the sanity check that a font really is a CJK font.</summary>
    public const string ProbeText = "中文字体的是了我不人在他有这个上们来到时大地为子中你说生国年着就那和要她出也得里后自以会";

    private static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJKsc-Regular.otf",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
    };

    private static readonly object Gate = new();
    private static FontFace? _default;
    private static bool _searched;

    /// <summary>A font file set by the program (a setting); wins over the environment and the search.</summary>
    public static string? ConfiguredPath { get; set; }

    /// <summary>Places searched after the setting, in order.</summary>
    public static IReadOnlyList<string> SearchPaths => Candidates;

    /// <summary>The first CJK face found; null when there is none (logged once).</summary>
    public static FontFace? FindDefault()
    {
        lock (Gate)
        {
            if (_searched && _default is not null)
            {
                return _default;
            }

            _searched = true;
            _default = Search();
            if (_default is null)
            {
                EngineLog.Error("no CJK font found: install fonts-wqy-microhei (or Noto CJK) or set " + EnvironmentVariable + " to a .ttf, .otf or .ttc file");
            }

            return _default;
        }
    }

    /// <summary>The default CJK face; throws with a clear message when the machine has none.</summary>
    public static FontFace RequireDefault() =>
        FindDefault() ?? throw new InvalidOperationException(
            "no CJK font found: install fonts-wqy-microhei (apt-get install fonts-wqy-microhei) or set " + EnvironmentVariable);

    /// <summary>True when the face maps every character of <see cref="ProbeText"/>.</summary>
    public static bool CoversChinese(FontFace face)
    {
        foreach (var ch in ProbeText)
        {
            if (!face.HasCodepoint(ch))
            {
                return false;
            }
        }

        return true;
    }

    private static FontFace? Search()
    {
        var configured = ConfiguredPath ?? Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(configured))
        {
            var face = TryFace(configured);
            if (face is not null)
            {
                return face;
            }

            EngineLog.Warning($"configured font {configured} is missing or has no Chinese glyphs; searching the system fonts");
        }

        foreach (var path in Candidates)
        {
            var face = TryFace(path);
            if (face is not null)
            {
                return face;
            }
        }

        return null;
    }

    private static FontFace? TryFace(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var face = FontFace.Load(path);
        if (face is null)
        {
            return null;
        }

        if (!CoversChinese(face))
        {
            EngineLog.Warning($"font {path} lacks Chinese glyphs");
            return null;
        }

        return face;
    }
}
