/*
 * Translates engine key codes to raylib's through an array indexed by the engine code, which Build
 * fills once when the type is initialised and ToRaylib then reads.
 */
using Raylib_cs;
using Sinkhole.Engine.Input;

namespace Sinkhole.Engine.Raylib;

/// <summary>Our key codes to raylib's.</summary>
internal static class KeyMap
{
    private static readonly KeyboardKey[] Map = Build();

    /// <summary>
    /// The cast to uint turns a negative code into a huge number, so one comparison rejects both
    /// ends: -1 becomes 4294967295 and gives Null, as does Count itself.
    /// </summary>
    public static KeyboardKey ToRaylib(KeyCode key) => (uint)key < (uint)Map.Length ? Map[(int)key] : KeyboardKey.Null;

    private static KeyboardKey[] Build()
    {
        // Slots not assigned below keep the enum's zero value, which is Null, so an unmapped code
        // reads as no key. Count must exceed each code used here, or the write throws and the type
        // fails to initialise.
        var m = new KeyboardKey[(int)KeyCode.Count];
        m[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        m[(int)KeyCode.Tab] = KeyboardKey.Tab;
        m[(int)KeyCode.Return] = KeyboardKey.Enter;
        m[(int)KeyCode.Escape] = KeyboardKey.Escape;
        m[(int)KeyCode.Space] = KeyboardKey.Space;
        m[(int)KeyCode.Delete] = KeyboardKey.Delete;
        m[(int)KeyCode.Insert] = KeyboardKey.Insert;
        m[(int)KeyCode.Home] = KeyboardKey.Home;
        m[(int)KeyCode.End] = KeyboardKey.End;
        m[(int)KeyCode.PageUp] = KeyboardKey.PageUp;
        m[(int)KeyCode.PageDown] = KeyboardKey.PageDown;
        m[(int)KeyCode.UpArrow] = KeyboardKey.Up;
        m[(int)KeyCode.DownArrow] = KeyboardKey.Down;
        m[(int)KeyCode.LeftArrow] = KeyboardKey.Left;
        m[(int)KeyCode.RightArrow] = KeyboardKey.Right;
        m[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        m[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        m[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        m[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        m[(int)KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        m[(int)KeyCode.RightAlt] = KeyboardKey.RightAlt;
        // The three loops rely on both enums numbering each run consecutively: i = 7 pairs Alpha0
        // + 7 with Zero + 7, the 7 key.
        for (int i = 0; i <= 9; i++)
        {
            m[(int)KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
        }

        for (int i = 0; i < 26; i++)
        {
            m[(int)KeyCode.A + i] = KeyboardKey.A + i;
        }

        // Twelve steps cover F1 to F12, as i = 11 lands on F12 in both enums.
        for (int i = 0; i < 12; i++)
        {
            m[(int)KeyCode.F1 + i] = KeyboardKey.F1 + i;
        }

        m[(int)KeyCode.Minus] = KeyboardKey.Minus;
        m[(int)KeyCode.Equals] = KeyboardKey.Equal;
        m[(int)KeyCode.Comma] = KeyboardKey.Comma;
        m[(int)KeyCode.Period] = KeyboardKey.Period;
        m[(int)KeyCode.Slash] = KeyboardKey.Slash;
        m[(int)KeyCode.Semicolon] = KeyboardKey.Semicolon;
        m[(int)KeyCode.Quote] = KeyboardKey.Apostrophe;
        m[(int)KeyCode.LeftBracket] = KeyboardKey.LeftBracket;
        m[(int)KeyCode.RightBracket] = KeyboardKey.RightBracket;
        m[(int)KeyCode.Backslash] = KeyboardKey.Backslash;
        m[(int)KeyCode.BackQuote] = KeyboardKey.Grave;
        m[(int)KeyCode.KeypadEnter] = KeyboardKey.KpEnter;
        return m;
    }
}
