/*
 * Computes the world box from the transform on each read, scaling offset and size per axis; Abs
 * keeps min from passing max when a scale is negative.
 */
using System.Numerics;

namespace Qy.Engine;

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
