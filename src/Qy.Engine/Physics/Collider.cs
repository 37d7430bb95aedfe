using System.Numerics;

namespace Qy.Engine;

/// <summary>
/// A collider on an object moved by code. Sizes are in the object's local units and scale with
/// the object, as a sprite does.
/// </summary>
public abstract class Collider : Component
{
    public Vector2 offset;
    internal int contactStamp, takenStamp;

    public abstract Bounds bounds { get; }

    internal bool Participates => isLive && !gameObject.destroyed;
}
