using System.Numerics;

namespace Qy.Engine;

/// <summary>What a pointer receiver is told.</summary>
public sealed class PointerEventData
{
    public int pointerId;
    public Vector2 position;
    public SceneObject? pressTarget;
    /// <summary>The press came from a key on a focused button, not from a pointer over it.</summary>
    public bool byKey;
}
