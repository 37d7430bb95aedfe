/*
 * Derives a world circle from the transform on each read. WorldCircle gets centre and radius from
 * one walk, while bounds reads worldCenter and worldRadius and so walks twice.
 */
using System.Numerics;

namespace Qy.Engine;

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
        // The larger axis scale wins, so the shape stays a circle: radius 0.5 under scale (2, -3)
        // gives 1.5.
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
