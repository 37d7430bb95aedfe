using SkiaSharp;

namespace Qy.Desktop.Rendering;

/// <summary>
/// Shaped texts by (string, weight, wrap width). A text is shaped when it first shows and again
/// only when its string changes; lookups of a string already seen allocate nothing.
/// </summary>
internal sealed class TextLayoutCache : IDisposable
{
    private readonly record struct Key(string text, bool bold, int wrap);

    private readonly Dictionary<Key, TextLayout> layouts = new();
    private readonly List<Key> evict = new();
    private readonly SKFont boldFont, regularFont;
    private readonly int capacity;
    private long frame;

    public TextLayoutCache(FontSet fonts, int capacity = 256)
    {
        this.capacity = capacity;
        boldFont = MakeFont(fonts.bold);
        regularFont = MakeFont(fonts.regular);
    }

    public int count => layouts.Count;

    private static SKFont MakeFont(SKTypeface face) => new(face, TextLayout.ReferenceSize)
    {
        Edging = SKFontEdging.Antialias,
        Subpixel = true,
        LinearMetrics = true,
        // slight hinting snaps heights to whole pixels: small numbers on small dots stay crisp
        Hinting = SKFontHinting.Slight,
    };

    /// <summary>Starts a new frame: layouts not used for a while may be dropped from now on.</summary>
    public void NextFrame() => frame++;

    /// <param name="wrapWidth">Longest line in reference pixels; 0 for no wrapping.</param>
    public TextLayout Get(string text, bool bold, float wrapWidth = 0)
    {
        var key = new Key(text, bold, wrapWidth > 0 ? Math.Max(1, (int)wrapWidth) : 0);
        if (!layouts.TryGetValue(key, out var layout))
        {
            if (layouts.Count >= capacity) Evict();
            layout = TextLayout.Create(text, bold ? boldFont : regularFont, key.wrap);
            layouts.Add(key, layout);
        }
        layout.lastUsed = frame;
        return layout;
    }

    // Drops what was not drawn in the last second or so; if everything is in use, starts over.
    private void Evict()
    {
        evict.Clear();
        foreach (var kv in layouts)
            if (frame - kv.Value.lastUsed > 60) evict.Add(kv.Key);
        if (evict.Count == 0)
            foreach (var kv in layouts) if (kv.Value.lastUsed != frame) evict.Add(kv.Key);
        foreach (var k in evict)
        {
            layouts[k].Dispose();
            layouts.Remove(k);
        }
    }

    public void Dispose()
    {
        foreach (var l in layouts.Values) l.Dispose();
        layouts.Clear();
        boldFont.Dispose();
        regularFont.Dispose();
    }
}
