using Qy.Engine;
using SkiaSharp;

namespace Qy.Desktop.Rendering;

internal static class ColorConversion
{
    private static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The engine's colour as Skia's, with its alpha multiplied by <paramref name="alpha"/>.</summary>
    public static SKColor ToSk(this Color c, float alpha = 1f) =>
        new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a * alpha));

    /// <summary>Channel-wise product: how a white-based picture takes a tint.</summary>
    public static Color Multiply(this Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}
