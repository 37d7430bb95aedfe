/*
 * Stores two corners and derives the rest; Intersects compares inclusively, so boxes sharing only
 * an edge or corner overlap.
 */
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
