using System.Globalization;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// Colours the play field for the appearance: the camera's background, the dots and the numbers on
/// them. A dot or background colour the player picked wins over the palette; numbers then take
/// whichever of black and white reads on the dot, and the time and spike labels whichever reads on
/// the background. Dots made while the level runs are handed over as they are made
/// (<see cref="Adopt"/>), so they come out in the same colours.
/// </summary>
public sealed class ZebDotLightDarkManager : Component
{
    public const string TimeLabel = "Time_Label", SpikeLabel = "Spike_Label";

    public ZebPreferences? zebP;
    public Camera? camera_obj;
    /// <summary>Dot sprites (and the centre's).</summary>
    public readonly List<SpriteRenderer> layer_1 = new();
    /// <summary>The numbers on the dots, and the time and spike labels (told apart by name).</summary>
    public readonly List<WorldText> text_1 = new();
    /// <summary>The colour of the dot numbers in the dark appearance.</summary>
    public Color dark_text_color = ZebTheming.Standard.dark_color_1;
    public ZebTheming palette = ZebTheming.Standard;

    protected override void OnEnable() => Set_Mode();

    /// <summary>Applies the appearance, then the player's own colours, to the camera and everything listed.</summary>
    public void Set_Mode() => Apply(field: true);

    /// <summary>
    /// The same, with the camera left alone when <paramref name="field"/> is false (the field shows
    /// the pass or fail colour, which is not the appearance's to change).
    /// </summary>
    public void Apply(bool field)
    {
        try
        {
            layer_1.RemoveAll(static s => s.destroyed);
            text_1.RemoveAll(static t => t.destroyed);
            if (field && camera_obj != null) camera_obj.backgroundColor = FieldColour();
            var dot = DotColour();
            var number = NumberColour();
            var label = LabelColour();
            // a sprite showing a picture (a medal) keeps the picture's own colours
            foreach (var s in layer_1) if (s.picture == null) s.color = dot.WithAlpha(s.color.a);
            foreach (var t in text_1) t.color = (IsLabel(t) ? label : number).WithAlpha(t.color.a);
        }
        catch (Exception e) { Log("Error: " + e.Message); }
    }

    /// <summary>Lists a new dot's sprite and number and gives them their colours now.</summary>
    public SceneObject Adopt(SceneObject dot)
    {
        if (dot.GetComponent<SpriteRenderer>() is { } sprite)
        {
            layer_1.Add(sprite);
            sprite.color = DotColour().WithAlpha(sprite.color.a);
            if (dot.GetComponent<TrailRenderer>() is { } trail) trail.color = sprite.color;
        }
        var number = dot.GetComponentInChildren<WorldText>();
        if (number != null)
        {
            text_1.Add(number);
            number.color = (IsLabel(number) ? LabelColour() : NumberColour()).WithAlpha(number.color.a);
        }
        return dot;
    }

    private bool dark => zebP?.dark_mode ?? palette.dark;

    /// <summary>Whether the player picked a dot or a background colour.</summary>
    public bool customColours => zebP is { } z && (z.custom_dot_color.Length > 0 || z.custom_background_color.Length > 0);

    /// <summary>The field: the player's background colour, else the appearance's.</summary>
    public Color FieldColour() =>
        ZebTheming.StoredColor(zebP?.custom_background_color) is { } c ? c : palette.Background(dark);

    /// <summary>The dots: the player's dot colour, else the appearance's.</summary>
    public Color DotColour() =>
        ZebTheming.StoredColor(zebP?.custom_dot_color) is { } c ? c : palette.Foreground(dark);

    /// <summary>The numbers on the dots: what reads on the player's dot colour, else the appearance's.</summary>
    public Color NumberColour()
    {
        if (zebP is { custom_dot_color.Length: > 0 } z) return Contrast(z.custom_dot_color);
        return dark ? dark_text_color : palette.light_color_1;
    }

    /// <summary>The time and spike labels: they sit on the field, so they follow the background.</summary>
    public Color LabelColour()
    {
        if (zebP is { custom_background_color.Length: > 0 } z) return Contrast(z.custom_background_color);
        return dark ? Color.white : Color.black;
    }

    private static bool IsLabel(WorldText t) => t.gameObject.name is TimeLabel or SpikeLabel;

    private static Color Contrast(string digits) => GetContrastingColor("#" + digits) == "#000000" ? Color.black : Color.white;

    /// <summary>"#000000" for a light colour ("#RRGGBB"), "#FFFFFF" for a dark one: whichever reads on it.</summary>
    public static string GetContrastingColor(string hexColor)
    {
        static double Channel(string hex, int at)
        {
            var c = int.Parse(hex.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255.0;
            return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        }
        var l = 0.2126 * Channel(hexColor, 1) + 0.7152 * Channel(hexColor, 3) + 0.0722 * Channel(hexColor, 5);
        return l > 0.5 ? "#000000" : "#FFFFFF";
    }

    private void Log(string line)
    {
        if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp(line);
    }
}
