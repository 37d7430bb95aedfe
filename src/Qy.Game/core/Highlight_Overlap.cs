using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// Marks the two circles that touched: every frame it works out where they are on the screen and
/// how big, in the terms the highlight is drawn with (viewport positions, canvas radii), and puts
/// a ring around each of them.
/// </summary>
public sealed class Highlight_Overlap : Component
{
    public Camera mainCamera = null!;
    public UIRect canvasRectTransform = null!;
    public Transform? circle1Transform, circle2Transform;
    public UIImage? highlightImage;
    public SpriteRenderer? circle1Renderer, circle2Renderer;
    public bool dark_mode;

    /// <summary>The rings drawn around the two circles.</summary>
    public SpriteRenderer? ring1, ring2;

    // what the highlight is drawn from
    public float _SetDarkColor;
    public Vector4 _Circle1Pos, _Circle2Pos;
    public float _Circle1Radius, _Circle2Radius;

    protected override void Update()
    {
        if (circle1Transform == null || circle2Transform == null) return;
        var p1 = mainCamera.WorldToViewportPoint(circle1Transform.position);
        var p2 = mainCamera.WorldToViewportPoint(circle2Transform.position);
        _SetDarkColor = dark_mode ? 1 : 0;
        _Circle1Pos = new Vector4(p1.X, p1.Y, 0, 0);
        _Circle2Pos = new Vector4(p2.X, p2.Y, 0, 0);
        _Circle1Radius = CanvasRadius(circle1Transform, circle1Renderer);
        _Circle2Radius = CanvasRadius(circle2Transform, circle2Renderer);
        Place(ring1, circle1Transform, circle1Renderer);
        Place(ring2, circle2Transform, circle2Renderer);
    }

    private float CanvasRadius(Transform t, SpriteRenderer? r)
    {
        if (r == null) return 0;
        var h = r.extents;
        var p = t.position;
        var a = mainCamera.WorldToScreenPoint(new Vector3(p.X + h.X, p.Y + h.Y, p.Z));
        var b = mainCamera.WorldToScreenPoint(new Vector3(p.X - h.X, p.Y - h.Y, p.Z));
        var screen = engine.screen;
        var k = UIRect.CanvasHeight / screen.height;
        var rx = MathF.Abs(a.X - b.X) * k / UIRect.CanvasWidth;
        var ry = MathF.Abs(a.Y - b.Y) * k / UIRect.CanvasHeight;
        return MathF.Max(rx, ry) * 0.5f;
    }

    private void Place(SpriteRenderer? ring, Transform t, SpriteRenderer? r)
    {
        if (ring == null || r == null) return;
        var p = t.position;
        ring.transform.position = new Vector3(p.X, p.Y, p.Z);
        var d = r.extents.X * 2 * 1.6f;
        ring.transform.localScale = new Vector3(d / ring.size.X);
        ring.color = ZebTheming.Standard.Foreground(dark_mode);
    }
}
