using System.Numerics;

namespace Qy.Engine;

/// <summary>A finger (or the mouse, or a shoot button) in one phase; positions are screen pixels, y up from the bottom.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, TouchPhase phase);
