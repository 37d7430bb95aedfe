namespace Qy.Engine;

/// <summary>
/// Layers that are fields of colour rather than outlines. The renderer paints each once per size
/// and keeps it, so showing one costs a copy, not a colour per pixel.
/// </summary>
public enum PictureFill : byte
{
    None,
    /// <summary>
    /// A disc of every hue round its rim (red at the right, turning counter-clockwise through green
    /// and blue) fading to white at its centre, at the brightness of the tint: a grey tint v shows
    /// the disc at value v, the other channels of the tint are not used.
    /// </summary>
    HueWheel,
    /// <summary>A band from black at its left to the tint's colour at its right.</summary>
    ValueRamp,
}
