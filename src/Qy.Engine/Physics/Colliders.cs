using System.Numerics;

namespace Qy.Engine;

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct Bounds(Vector2 min, Vector2 max)
{
    public Vector2 center => (min + max) * 0.5f;
    public Vector2 extents => (max - min) * 0.5f;
    public Vector2 size => max - min;
    public bool Intersects(in Bounds o) => min.X <= o.max.X && o.min.X <= max.X && min.Y <= o.max.Y && o.min.Y <= max.Y;
}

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

public sealed class CircleCollider : Collider
{
    public float radius = 0.5f;

    public Vector2 worldCenter
    {
        get
        {
            transform.World(out var p, out var s);
            return new Vector2(p.X + offset.X * s.X, p.Y + offset.Y * s.Y);
        }
    }

    /// <summary>Centre and radius in one walk up the hierarchy.</summary>
    public void WorldCircle(out Vector2 centre, out float r)
    {
        transform.World(out var p, out var s);
        centre = new Vector2(p.X + offset.X * s.X, p.Y + offset.Y * s.Y);
        r = radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    public float worldRadius
    {
        get { var s = transform.lossyScale; return radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)); }
    }

    public override Bounds bounds
    {
        get
        {
            var c = worldCenter; var r = worldRadius;
            return new Bounds(new Vector2(c.X - r, c.Y - r), new Vector2(c.X + r, c.Y + r));
        }
    }
}

/// <summary>An upright box: it never turns with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector2 size = Vector2.One;

    public override Bounds bounds
    {
        get
        {
            transform.World(out var p, out var s);
            var c = new Vector2(p.X + offset.X * s.X, p.Y + offset.Y * s.Y);
            var h = new Vector2(MathF.Abs(size.X * s.X) * 0.5f, MathF.Abs(size.Y * s.Y) * 0.5f);
            return new Bounds(c - h, c + h);
        }
    }
}

/// <summary>A body moved by code. Its velocity, when not zero, moves the object each frame before contacts are found.</summary>
public sealed class Body2D : Component
{
    public Vector2 velocity;
}
