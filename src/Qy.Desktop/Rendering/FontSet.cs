using SkiaSharp;

namespace Qy.Desktop.Rendering;

/// <summary>
/// The game's typefaces, read from the fonts folder shipped next to the program. The picture is
/// composed for this font, so a missing file is an error rather than a silent fallback.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const string BoldFile = "Manrope-Bold.ttf", RegularFile = "Manrope-Medium.ttf";

    private FontSet(SKTypeface bold, SKTypeface regular)
    {
        this.bold = bold;
        this.regular = regular;
    }

    public SKTypeface bold { get; }
    public SKTypeface regular { get; }

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    private static Task<FontSet>? ahead;

    /// <summary>Starts reading the shipped fonts on the thread pool (Skia's native library loads with them).</summary>
    public static void LoadAhead() => ahead ??= Task.Run(() => Load());

    /// <summary>The fonts read ahead, when they were (a missing file fails here as it would have there), else read now.</summary>
    public static FontSet TakeLoaded()
    {
        var t = ahead;
        ahead = null;
        return t != null ? t.GetAwaiter().GetResult() : Load();
    }

    public static FontSet Load(string? folder = null)
    {
        folder ??= DefaultFolder;
        return new FontSet(LoadFace(Path.Combine(folder, BoldFile)), LoadFace(Path.Combine(folder, RegularFile)));
    }

    private static SKTypeface LoadFace(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"font not found: {path}", path);
        return SKTypeface.FromFile(path) ?? throw new InvalidDataException($"not a font Skia can read: {path}");
    }

    public void Dispose()
    {
        bold.Dispose();
        regular.Dispose();
    }
}
