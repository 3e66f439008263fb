using System.Numerics;

namespace Engine;

/// <summary>One laid-out line: its first character, its height and the y of its top in the text's local space.</summary>
public readonly record struct TextLineInfo(int StartCharIndex, float Height, float TopY);

/// <summary>One laid-out character: the pen position at its left edge on its line's top (local space, y up) and its advance.</summary>
public readonly record struct TextCharInfo(Vector2 CursorPos, float CharWidth);
