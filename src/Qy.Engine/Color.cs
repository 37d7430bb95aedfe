/*
 * Holds a colour as an immutable value and builds it from hex text or by blending two others.
 * FromHex wraps TryParseHtml, turning its false result into an exception.
 */
using System.Globalization;

namespace Qy.Engine;

/// <summary>An RGBA colour with float channels in 0…1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA" or the same without '#'. Returns false on anything else.</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text)) return false;
        var s = text[0] == '#' ? text.AsSpan(1) : text.AsSpan();
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits gain an opaque alpha byte, so both forms unpack alike: FF8000 becomes
        // FF8000FF, giving 1, 0.502, 0 and 1.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Null and empty text throw too, as TryParseHtml rejects them.
    /// </summary>
    public static Color FromHex(string text) =>
        TryParseHtml(text, out var c) ? c : throw new FormatException($"not a colour: {text}");

    /// <summary>
    /// Alpha blends like the other channels. t is not clamped: 1.5 between 0 and 1 gives 1.5, so
    /// callers keep it in 0…1.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}
