namespace Qy.Engine;

/// <summary>A flat image: a colour, a shape, an optional fill amount and border.</summary>
public sealed class UIImage : Component, IHasAlpha, IHasColor
{
    public Color color { get; set; } = Color.white;
    public SpriteShape shape = SpriteShape.Square;
    /// <summary>When set, drawn instead of the shape.</summary>
    public Picture? picture;
    /// <summary>When set, a photograph (PNG bytes) drawn to fill the box instead of the shape; the renderer decodes it once.</summary>
    public byte[]? png;
    public float cornerRadius;
    public float borderWidth;
    public FillMethod fillMethod;
    public float fillAmount = 1f;
    /// <summary>Which way a radial fill grows from the top: clockwise, or counter-clockwise when false.</summary>
    public bool fillClockwise = true;
    public bool shadow;
    public float alpha { get => color.a; set => color = color.WithAlpha(value); }
}
