using System.Numerics;

namespace Qy.Engine;

/// <summary>A body moved by code. Its velocity, when not zero, moves the object each frame before contacts are found.</summary>
public sealed class Body2D : Component
{
    public Vector2 velocity;
}
