namespace Drift.Platform.Input;

/// <summary>The keyboard keys a player can bind to an action; <see cref="None"/> is an empty slot.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Up, Down, Left, Right,
    Space, Tab, Enter, Backspace, Escape,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Comma, Period, Slash, Semicolon, Apostrophe, Minus, Equals, LeftBracket, RightBracket, Backslash, Grave,
    Insert, Delete, Home, End, PageUp, PageDown,
}
