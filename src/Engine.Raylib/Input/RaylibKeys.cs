/*
 * Pairs raylib's key codes with the engine's, once, when the type is first used. WindowInput looks
 * up incoming key codes in the dictionary and walks the array to find releases when it polls
 * states. A key without a pair here is dropped on both paths.
 */
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>The keys the window reports, as engine key codes.</summary>
internal static class RaylibKeys
{
    /// <summary>
    /// Must stay above ByCode: static initialisers run in textual order, and ByCode is built from
    /// this array.
    /// </summary>
    public static readonly (KeyboardKey Raylib, KeyCode Engine)[] Table = Build();

    /// <summary>The engine key of a raylib (and GLFW) key code.</summary>
    public static readonly Dictionary<int, KeyCode> ByCode = Table.ToDictionary(static k => (int)k.Raylib, static k => k.Engine);

    /// <summary>
    /// Each raylib key may be listed only once, since ToDictionary throws on a duplicate key and
    /// the type would then fail to initialise.
    /// </summary>
    private static (KeyboardKey, KeyCode)[] Build()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.KpEnter, KeyCode.KeypadEnter),
            (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Up, KeyCode.UpArrow),
            (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp),
            (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
            (KeyboardKey.RightAlt, KeyCode.RightAlt),
        };
        // The ranges rely on both enums numbering these keys consecutively: i = 2 pairs
        // KeyboardKey.C with KeyCode.A + 2.
        for (var i = 0; i < 26; i++)
        {
            list.Add((KeyboardKey.A + i, KeyCode.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        }

        // i ends at 11, so the last pair starts from F1 + 11, which is F12.
        for (var i = 0; i < 12; i++)
        {
            list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        }

        return list.ToArray();
    }
}
