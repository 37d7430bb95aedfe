namespace Qy.Engine;

public enum Key { Space, Escape, Enter, F3, F11, F12, Backspace, Up, Down, Left, Right }
