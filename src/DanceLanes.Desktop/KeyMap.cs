/*
 * Translates raylib key codes into the engine's keys through one array, built by the time of the
 * first lookup and only read after that, which InputPump consults for each key press and release,
 * dropping presses that map to None.
 */
using DanceLanes.Engine.Input;
using Raylib_cs;

namespace DanceLanes.Desktop;

/// <summary>Raylib key codes to the engine's keys (a table built once; unknown keys map to None).</summary>
public static class KeyMap
{
    private static readonly Key[] Table = Build();

    public static Key ToEngine(KeyboardKey key)
    {
        int code = (int)key;
        // The unsigned cast checks both ends at once: -1 becomes 4294967295 and fails the test
        // like any code past the end.
        return (uint)code < (uint)Table.Length ? Table[code] : Key.None;
    }

    public static Key ToEngine(int code) => ToEngine((KeyboardKey)code);

    private static Key[] Build()
    {
        // Slots not set below keep the enum's zero value, so Key.None has to be zero. A code of
        // 400 or more needs a longer array, or its assignment throws.
        var t = new Key[400];
        // Counts on the letters being consecutive in both enums: i = 2 maps C to C.
        for (int i = 0; i < 26; i++) t[(int)KeyboardKey.A + i] = Key.A + i;
        for (int i = 0; i < 10; i++)
        {
            t[(int)KeyboardKey.Zero + i] = Key.Digit0 + i;
            // Keypad digits share the top row's keys, so the engine cannot tell the two 7s apart.
            t[(int)KeyboardKey.Kp0 + i] = Key.Digit0 + i;
        }
        // InputPump reacts to F5, F11 and F12 itself, but being mapped they reach the engine as
        // well.
        for (int i = 0; i < 12; i++) t[(int)KeyboardKey.F1 + i] = Key.F1 + i;
        t[(int)KeyboardKey.Left] = Key.Left;
        t[(int)KeyboardKey.Right] = Key.Right;
        t[(int)KeyboardKey.Up] = Key.Up;
        t[(int)KeyboardKey.Down] = Key.Down;
        t[(int)KeyboardKey.Enter] = Key.Enter;
        t[(int)KeyboardKey.KpEnter] = Key.Enter;
        t[(int)KeyboardKey.Escape] = Key.Escape;
        t[(int)KeyboardKey.Space] = Key.Space;
        t[(int)KeyboardKey.Backspace] = Key.Backspace;
        t[(int)KeyboardKey.Tab] = Key.Tab;
        t[(int)KeyboardKey.Minus] = Key.Minus;
        t[(int)KeyboardKey.Equal] = Key.Equal;
        t[(int)KeyboardKey.LeftBracket] = Key.LeftBracket;
        t[(int)KeyboardKey.RightBracket] = Key.RightBracket;
        t[(int)KeyboardKey.Semicolon] = Key.Semicolon;
        t[(int)KeyboardKey.Apostrophe] = Key.Apostrophe;
        t[(int)KeyboardKey.Comma] = Key.Comma;
        t[(int)KeyboardKey.Period] = Key.Period;
        t[(int)KeyboardKey.Slash] = Key.Slash;
        t[(int)KeyboardKey.Backslash] = Key.Backslash;
        t[(int)KeyboardKey.Grave] = Key.Grave;
        t[(int)KeyboardKey.LeftShift] = Key.LeftShift;
        t[(int)KeyboardKey.RightShift] = Key.RightShift;
        t[(int)KeyboardKey.LeftControl] = Key.LeftControl;
        t[(int)KeyboardKey.RightControl] = Key.RightControl;
        t[(int)KeyboardKey.LeftAlt] = Key.LeftAlt;
        t[(int)KeyboardKey.RightAlt] = Key.RightAlt;
        t[(int)KeyboardKey.Insert] = Key.Insert;
        t[(int)KeyboardKey.Delete] = Key.Delete;
        t[(int)KeyboardKey.Home] = Key.Home;
        t[(int)KeyboardKey.End] = Key.End;
        t[(int)KeyboardKey.PageUp] = Key.PageUp;
        t[(int)KeyboardKey.PageDown] = Key.PageDown;
        return t;
    }
}
