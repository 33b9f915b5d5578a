namespace Engine.Input;

/// <summary>The keyboard keys a host can report. The engine gives them no meaning; scenes bind them to widgets.</summary>
public enum Key
{
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Space, Escape, Enter, Tab, Backspace,
    UpArrow, DownArrow, LeftArrow, RightArrow,
}
