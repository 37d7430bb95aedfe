using System.Numerics;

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

public readonly record struct OutlineStep(OutlineVerb verb, Vector2 a = default, Vector2 b = default, Vector2 c = default);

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
}

/// <summary>
/// A picture described as data: layers drawn in order into a sprite's or an image's box. The game
/// makes its pictures once and shows the same objects again, so a renderer may keep what it
/// prepares for each.
/// </summary>
public sealed class Picture(string name, IReadOnlyList<PictureLayer> layers, bool keepsSquare = false)
{
    // a plain array, so that drawing walks it with no interface calls
    private readonly PictureLayer[] layerArray = [.. layers];

    public string name { get; } = name;
    public IReadOnlyList<PictureLayer> layers => layerArray;
    public int layerCount => layerArray.Length;
    public PictureLayer Layer(int index) => layerArray[index];
    /// <summary>Drawn in the largest centred square of the box rather than stretched to it.</summary>
    public bool keepsSquare { get; } = keepsSquare;

    public override string ToString() => name;
}
