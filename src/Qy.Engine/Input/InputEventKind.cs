namespace Qy.Engine;

public enum InputEventKind { PointerDown, PointerUp, PointerMove, PointerCancel, KeyDown, KeyUp }
