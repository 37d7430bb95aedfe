namespace Qy.Engine;

/// <summary>
/// One coloured layer of a picture: a filled (or, with <see cref="outline"/>, stroked) outline, or
/// a word fitted into the box. Overlapping parts of one layer are painted once.
/// </summary>
public sealed class PictureLayer
{
    public PictureLayer(Color color, IReadOnlyList<OutlineStep> steps, float outline = 0)
    {
        this.color = color;
        this.steps = steps;
        this.outline = outline;
    }

    public PictureLayer(Color color, PictureFill fill)
    {
        this.color = color;
        this.fill = fill;
        steps = [];
    }

    public PictureLayer(Color color, string text)
    {
        this.color = color;
        this.text = text;
        steps = [];
    }

    /// <summary>Multiplied by the tint of whatever shows the picture: white layers take the tint as it is.</summary>
    public Color color { get; }
    public IReadOnlyList<OutlineStep> steps { get; }
    /// <summary>Stroke width as a part of the box; 0 fills. A stroked outline is shrunk to stay inside the box.</summary>
    public float outline { get; }
    /// <summary>A bold word drawn as large as fits the box, instead of an outline.</summary>
    public string? text { get; }
    /// <summary>A field of colours the renderer paints itself, instead of an outline (none for outlines and words).</summary>
    public PictureFill fill { get; }
}
