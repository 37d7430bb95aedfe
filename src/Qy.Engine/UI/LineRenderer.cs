/*
 * Holds a line's endpoints, width and colour as plain data; alpha lives inside color, so assigning
 * color replaces it too.
 */
using System.Numerics;

namespace Qy.Engine;

/// <summary>A straight line between two world points.</summary>
public sealed class LineRenderer : Component, IHasAlpha, IHasColor
{
    public Vector3 start, end;
    public float width = 0.05f;
    public Color color { get; set; } = Color.black;
    public int sortingOrder = -1;
    public float alpha { get => color.a; set => color = color.WithAlpha(value); }
}
