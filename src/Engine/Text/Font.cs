using Engine.Fonts;

namespace Engine;

/// <summary>A font as widgets use it: a face that can be drawn at any size.</summary>
public sealed class Font
{
    private static Font? _default;

    public Font(FontFace face)
    {
        Face = face;
        Name = face.Name;
    }

    public FontFace Face { get; }

    public string Name { get; set; }

    /// <summary>The CJK font found on this machine; throws with a clear message when there is none.</summary>
    public static Font Default
    {
        get
        {
            var f = _default;
            if (f is null)
            {
                f = new Font(FontLocator.RequireDefault());
                _default = f;
            }

            return f;
        }
    }

    /// <summary>A font from a .ttf, .otf or .ttc file; null with a log line when it cannot be read.</summary>
    public static Font? FromFile(string path, int faceIndex = 0)
    {
        var face = FontFace.Load(path, faceIndex);
        return face is null ? null : new Font(face);
    }

    public bool HasCharacter(char c) => Face.HasCodepoint(c);

    /// <summary>Advance of one character at a font size, in pixels.</summary>
    public float GetAdvance(int codepoint, int size) => Face.AdvanceUnits(Face.GlyphIndex(codepoint)) * Face.ScaleForSize(size);

    /// <summary>Height of one line at a font size.</summary>
    public float LineHeight(int size) => (Face.Ascent - Face.Descent + Face.LineGap) * Face.ScaleForSize(size);

    public override string ToString() => Name;
}
