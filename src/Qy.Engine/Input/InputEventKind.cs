namespace Qy.Engine;

public enum InputEventKind { PointerDown, PointerUp, PointerMove, PointerCancel, KeyDown, KeyUp,
    /// <summary>The gamepad's left stick moved: its position (−1…1 each way, y up) in the event's position.</summary>
    Stick }
