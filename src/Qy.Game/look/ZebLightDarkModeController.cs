using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// Recolours a view's panels and texts for the current appearance: background panels take the
/// mode's colour 1, foreground panels and texts its colour 2, texts drawn on foreground panels go
/// black or white. Elements in an exclusion set keep whatever colour they have (a highlighted
/// button). Runs when enabled and whenever the palette announces a change.
/// </summary>
public sealed class ZebLightDarkModeController : PaletteFollower
{
    public ZebPreferences? zebP;
    public readonly List<UIImage> layer_1 = new();
    public readonly List<UIImage> layer_2 = new();
    public readonly List<UIText> text_1 = new();
    public readonly List<UIText> text_2 = new();
    public readonly List<WorldText> text_pro_1 = new();
    public readonly List<UIText> text_clock = new();
    public readonly List<UIImage> layer_1_trans = new();
    public readonly HashSet<UIImage> do_not_adjust_layers = new();
    public readonly HashSet<UIText> do_not_adjust_text = new();
    public readonly HashSet<WorldText> do_not_adjust_text_pro = new();

    public override void Recolour(ZebTheming p) => Set_Mode();

    /// <summary>Applies the current appearance to every listed element not excluded.</summary>
    public void Set_Mode()
    {
        var p = palette;
        var dark = zebP?.dark_mode ?? p.dark;
        var back = p.Background(dark);
        var fore = p.Foreground(dark);
        foreach (var i in layer_1_trans) if (Adjust(i)) i.color = back.WithAlpha(1);
        foreach (var i in layer_1) if (Adjust(i)) i.color = back;
        foreach (var i in layer_2) if (Adjust(i)) i.color = fore;
        foreach (var t in text_clock) if (Adjust(t)) t.color = fore;
        foreach (var t in text_1) if (Adjust(t)) t.color = fore;
        foreach (var t in text_pro_1) if (t is { destroyed: false } && !do_not_adjust_text_pro.Contains(t)) t.color = fore;
        foreach (var t in text_2) if (Adjust(t)) t.color = dark ? Color.black : Color.white;
    }

    private bool Adjust(UIImage? i) => i is { destroyed: false } && !do_not_adjust_layers.Contains(i);
    private bool Adjust(UIText? t) => t is { destroyed: false } && !do_not_adjust_text.Contains(t);
}
