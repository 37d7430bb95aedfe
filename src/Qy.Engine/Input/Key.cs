namespace Qy.Engine;

public enum Key
{
    Space, Escape, Enter, F3, F11, F12, Backspace, Up, Down, Left, Right, Tab,
    /// <summary>Tab with Shift held: the focus goes back.</summary>
    BackTab,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    /// <summary>Either Shift key, held with another for a finer step.</summary>
    Shift,
}
