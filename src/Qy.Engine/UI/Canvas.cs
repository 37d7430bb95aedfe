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

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A flat image: a colour, a shape, an optional fill amount and border.</summary>
public sealed class UIImage : Component, IHasAlpha, IHasColor
{
    public Color color { get; set; } = Color.white;
    public SpriteShape shape = SpriteShape.Square;
    /// <summary>When set, drawn instead of the shape.</summary>
    public Picture? picture;
    public float cornerRadius;
    public float borderWidth;
    public FillMethod fillMethod;
    public float fillAmount = 1f;
    public bool shadow;
    public float alpha { get => color.a; set => color = color.WithAlpha(value); }
}

public sealed class UIText : Component, IHasAlpha, IHasColor
{
    public string text = "";
    public float fontSize = 48f;
    public Color color { get; set; } = Color.black;
    public TextAlign alignment = TextAlign.Center;
    public bool bold = true;
    public float alpha { get => color.a; set => color = color.WithAlpha(value); }
}

/// <summary>Fades a whole subtree of interface objects together.</summary>
public sealed class FadeGroup : Component, IHasAlpha
{
    public float alpha { get; set; } = 1f;
}

/// <summary>A pressable control. The press feedback lives with the game; this only routes the click.</summary>
public sealed class Button : Component
{
    public bool interactable = true;
    public Action? onClick;
    public bool pressed { get; private set; }

    protected override void OnPointerDown(PointerEventData e) { if (interactable) pressed = true; }
    protected override void OnPointerExit(PointerEventData e) { pressed = false; }

    protected override void OnPointerUp(PointerEventData e)
    {
        var was = pressed; pressed = false;
        if (was && interactable && GetComponent<UIRect>() is { } r && r.ContainsScreenPoint(e.position)) onClick?.Invoke();
    }
}
