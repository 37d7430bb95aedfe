namespace Qy.Engine;

/// <summary>One step of an outline, in the picture's unit box (−0.5…0.5 on both axes, y down).</summary>
public enum OutlineVerb : byte
{
    MoveTo,
    LineTo,
    /// <summary>A cubic curve: two control points, then the end point.</summary>
    CubicTo,
    Close,
    /// <summary>A whole circle: centre in <see cref="OutlineStep.a"/>, radius in <see cref="OutlineStep.b"/>.X.</summary>
    Circle,
    /// <summary>A whole rounded rectangle: top-left in a, size in b, corner radius in c.X.</summary>
    RoundRect,
}
