using System.Numerics;

namespace Qy.Engine;

/// <summary>
/// A rectangle on the 1080 × 1920 reference canvas. Its object's local position is its centre,
/// relative to the parent rectangle's centre (canvas units, y up); <see cref="size"/> is its size.
/// Objects under a <see cref="UIRect"/> are interface, drawn over the world in hierarchy order.
/// </summary>
public sealed class UIRect : Component
{
    public const float CanvasWidth = 1080f, CanvasHeight = 1920f;
    public Vector2 size = new(100, 100);
    /// <summary>Receives pointer events when it is the top-most receiver under the pointer.</summary>
    public bool raycastTarget;

    public Vector2 canvasCenter
    {
        get
        {
            var p = transform.localPosition; var c = new Vector2(p.X, p.Y);
            for (var o = gameObject.parent; o != null; o = o.parent)
            {
                var lp = o.transform.localPosition;
                var ps = o.transform.localScale;
                c = new Vector2(lp.X + c.X * ps.X, lp.Y + c.Y * ps.Y);
            }
            return c;
        }
    }

    public Vector2 canvasScale
    {
        get { var s = transform.lossyScale; return new Vector2(s.X, s.Y); }
    }

    public bool Contains(Vector2 canvasPoint)
    {
        var c = canvasCenter; var s = canvasScale;
        var h = new Vector2(MathF.Abs(size.X * s.X) * 0.5f, MathF.Abs(size.Y * s.Y) * 0.5f);
        return canvasPoint.X >= c.X - h.X && canvasPoint.X <= c.X + h.X && canvasPoint.Y >= c.Y - h.Y && canvasPoint.Y <= c.Y + h.Y;
    }

    /// <summary>Screen pixels (y up) to canvas units (centre origin, y up).</summary>
    public static Vector2 ScreenToCanvas(Screen s, Vector2 screen) =>
        new((screen.X / s.width - 0.5f) * CanvasWidth, (screen.Y / s.height - 0.5f) * CanvasHeight);

    public bool ContainsScreenPoint(Vector2 screen) => Contains(ScreenToCanvas(engine.screen, screen));
}
