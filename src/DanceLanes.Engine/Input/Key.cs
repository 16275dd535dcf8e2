namespace DanceLanes.Engine.Input;

/// <summary>
/// Keys the game can bind; the host maps its own key codes to these. The player's key options store these numbers:
/// new keys go at the end.
/// </summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Left, Right, Up, Down,
    Enter, Escape, Space, Backspace, Tab,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equal, LeftBracket, RightBracket, Semicolon, Apostrophe, Comma, Period, Slash, Backslash, Grave,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Insert, Delete, Home, End, PageUp, PageDown,
    // a game pad: the d-pad (the left stick too), the four face buttons by where they sit (A or Cross is south,
    // B or Circle east, X or Square west, Y or Triangle north), Start and Select
    PadUp, PadDown, PadLeft, PadRight, PadSouth, PadEast, PadWest, PadNorth, PadStart, PadSelect,
}

/// <summary>What an input event is; the window's gaining and losing the keyboard are events too.</summary>
public enum InputKind { KeyDown, KeyUp, PointerDown, PointerUp, PointerMove, FocusLost, FocusGained }

/// <summary>A queued input event; pointer positions are in reference units (y up).</summary>
public readonly record struct InputEvent(InputKind Kind, Key Key = Key.None, float X = 0, float Y = 0, int Pointer = 0);
