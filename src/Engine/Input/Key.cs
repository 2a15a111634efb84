namespace Engine;

/// <summary>Keyboard keys the engine reports (letters and digits by their character).</summary>
public enum Key
{
    None = 0,
    Backspace = 8, Tab = 9, Enter = 13, Escape = 27, Space = 32,
    D0 = '0', D1, D2, D3, D4, D5, D6, D7, D8, D9,
    A = 'A', B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    Left = 256, Right, Up, Down, Home, End, PageUp, PageDown, Insert,
    F1 = 300, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift = 340, LeftControl, LeftAlt, RightShift, RightControl, RightAlt,
    BackQuote = 400,
}
