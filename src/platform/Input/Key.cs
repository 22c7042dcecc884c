namespace Velmora.Platform.Input;

/// <summary>Keyboard keys the game may query directly (beyond the named virtual buttons).</summary>
public enum Key
{
    Escape, Backspace, Enter, Space, Tab, F1, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Up, Down, Left, Right, LeftShift, LeftControl, LeftAlt,
}
