using System.Numerics;

namespace Qy.Engine;

/// <summary>What a pointer receiver is told.</summary>
public sealed class PointerEventData
{
    public int pointerId;
    public Vector2 position;
    public SceneObject? pressTarget;
}
