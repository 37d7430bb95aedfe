namespace Qy.Game;

/// <summary>
/// Hue (degrees, 0 red, 120 green, 240 blue), saturation and value (0…1) to and from red, green and
/// blue in 0…255. The colour wheel shows hue and saturation and the brightness slider value; the
/// colour itself is always kept as its three bytes, so nothing is lost going round.
/// </summary>
public static class Hsv
{
    public static (byte r, byte g, byte b) ToRgb(float hue, float saturation, float value)
    {
        double h = hue % 360.0, s = Math.Clamp(saturation, 0f, 1f), v = Math.Clamp(value, 0f, 1f);
        if (h < 0) h += 360;
        var sector = h / 60.0;
        var i = (int)Math.Floor(sector) % 6;
        var f = sector - Math.Floor(sector);
        double p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        var (r, g, b) = i switch
        {
            0 => (v, t, p),
            1 => (q, v, p),
            2 => (p, v, t),
            3 => (p, q, v),
            4 => (t, p, v),
            _ => (v, p, q),
        };
        return (Byte(r), Byte(g), Byte(b));
    }

    public static (float hue, float saturation, float value) FromRgb(byte r, byte g, byte b)
    {
        int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
        var delta = max - min;
        var value = max / 255.0;
        var saturation = max == 0 ? 0 : delta / (double)max;
        double hue = 0;
        if (delta > 0)
        {
            if (max == r) hue = 60.0 * ((g - b) / (double)delta);
            else if (max == g) hue = 60.0 * ((b - r) / (double)delta + 2);
            else hue = 60.0 * ((r - g) / (double)delta + 4);
            if (hue < 0) hue += 360;
        }
        return ((float)hue, (float)saturation, (float)value);
    }

    private static byte Byte(double channel) => (byte)Math.Clamp((int)Math.Round(channel * 255, MidpointRounding.AwayFromZero), 0, 255);
}
