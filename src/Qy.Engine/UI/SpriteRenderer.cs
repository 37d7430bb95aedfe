using System.Numerics;

namespace Qy.Engine;

/// <summary>A sprite in the world. <see cref="size"/> is its width and height at scale 1, in world units.</summary>
public sealed class SpriteRenderer : Component, IHasAlpha, IHasColor
{
    public SpriteShape shape = SpriteShape.Circle;
    /// <summary>When set, drawn instead of the shape.</summary>
    public Picture? picture;
    public Vector2 size = Vector2.One;
    public Color color { get; set; } = Color.white;
    public int sortingOrder;
    public float alpha { get => color.a; set => color = color.WithAlpha(value); }

    /// <summary>Half width and height in world units, scale included.</summary>
    public Vector2 extents
    {
        get { var s = transform.lossyScale; return new Vector2(MathF.Abs(size.X * s.X) * 0.5f, MathF.Abs(size.Y * s.Y) * 0.5f); }
    }
}
