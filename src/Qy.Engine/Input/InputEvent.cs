using System.Numerics;

namespace Qy.Engine;

/// <summary>One raw event from the host, in arrival order.</summary>
public readonly record struct InputEvent(InputEventKind kind, int pointerId, Vector2 position, Key key);
