using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The game's one palette: every colour the game shows is here or is computed from what is here.
/// Colour 1 of a mode is its background, colour 2 its foreground. A change of appearance or of a
/// colour is announced through <see cref="changed"/>, so what is on screen can follow it at once.
/// </summary>
public sealed class ZebTheming : Component
{
    public ZebPreferences? zebP;
    public Color light_color_1 = Color.FromHex("#FFFFFF");
    public Color light_color_2 = Color.FromHex("#141414");
    public Color dark_color_1 = Color.FromHex("#121212");
    public Color dark_color_2 = Color.FromHex("#F2F2F2");
    public Color success_color = Color.FromHex("#2FBF71");
    public Color fail_color = Color.FromHex("#E5484D");
    public Color activated_color = Color.FromHex("#3D7BF2");

    /// <summary>The pass colour on a dark field: the light one glares there.</summary>
    public Color successColorDark = Color.FromHex("#23945A");
    public Color darkCardFace = Color.FromHex("#1E1E1E");
    /// <summary>A touch lighter than a card in the dark, where shadows do not show.</summary>
    public Color darkRaisedFace = Color.FromHex("#2A2A2A");
    public Color lightPlayCard = Color.FromHex("#F4F4F4");
    public Color darkPlayCard = Color.FromHex("#262626");
    public float lightShadeAlpha = 0.42f, dark_shade_alpha = 0.6f;
    /// <summary>How see-through a card's body text is.</summary>
    public float softInkAlpha = 0.72f;
    /// <summary>The toast and the progress panel: dark on a light field, light on a dark one.</summary>
    public Color light_hud_background = Color.FromHex("#1C1C1C"), dark_hud_background = Color.FromHex("#F2F2F2"),
        light_hud_content = Color.FromHex("#FFFFFF"), dark_hud_content = Color.FromHex("#141414");
    /// <summary>The store notice's own banner, for when no card manager is there to show a toast.</summary>
    public Color noticeBanner = new(0.08f, 0.08f, 0.08f, 0.92f), notice_text = Color.FromHex("#FFFFFF");
    /// <summary>Small print that reads on either field (the frame-rate label).</summary>
    public Color neutralText = new(0.5f, 0.5f, 0.5f);

    /// <summary>The palette as shipped, for what is built with no palette service around (tests, tools).</summary>
    public static readonly ZebTheming Standard = new();

    /// <summary>Announced after the appearance or a colour has changed.</summary>
    public event Action<ZebTheming>? changed;

    /// <summary>The palette of this run: the shared state's, or the shipped one when there is none.</summary>
    /// <summary>A colour the player chose, as stored: six hex digits ("35358C"); null when empty or unreadable.</summary>
    public static Color? StoredColor(string? digits) =>
        digits is { Length: > 0 } && Color.TryParseHtml("#" + digits, out var c) ? c : null;

    public static ZebTheming Of(ZebPreferences? z) => z?.services.zeb_theming ?? (z == null ? Standard : new ZebTheming { zebP = z });

    public bool dark => zebP?.dark_mode == true;

    public Color Background(bool dark) => dark ? dark_color_1 : light_color_1;
    public Color Foreground(bool dark) => dark ? dark_color_2 : light_color_2;
    public Color Passed(bool dark) => dark ? successColorDark : success_color;

    public Color Colour(PaletteRole role, bool dark) => role switch
    {
        PaletteRole.Field => Background(dark),
        PaletteRole.Ink => Foreground(dark),
        PaletteRole.SoftInk => Foreground(dark).WithAlpha(softInkAlpha),
        PaletteRole.CardFace => dark ? darkCardFace : light_color_1,
        PaletteRole.RaisedFace => dark ? darkRaisedFace : light_color_1,
        PaletteRole.Shade => Color.black.WithAlpha(dark ? dark_shade_alpha : lightShadeAlpha),
        PaletteRole.PlayCard => dark ? darkPlayCard : lightPlayCard,
        _ => Foreground(dark),
    };

    public Color Colour(PaletteRole role) => Colour(role, dark);

    /// <summary>Switches the appearance and tells everything on screen. Storing the choice is the caller's.</summary>
    public void SetDarkMode(bool on)
    {
        if (zebP != null) zebP.dark_mode = on;
        AnnounceChange();
    }

    /// <summary>Tells everything on screen that a colour or the appearance has changed.</summary>
    public void AnnounceChange() => changed?.Invoke(this);

    protected override void OnEnable()
    {
        zebP ??= ZebPreferences.Find(engine);
        if (zebP is { DEBUG_MODE: true }) zebP.LogWithTimestamp("ZebTheming - OnEnable()");
    }

    // --- the pictures' own colours ----------------------------------------------------------

    /// <summary>One colour per medal tier, metals first, then stones: each reads as a step up from the one before.</summary>
    public static readonly IReadOnlyList<Color> MedalTierColours = Hexes(
        "#C9824A", "#B8BEC7", "#F2C23A", "#3FB68B", "#4BA3E3", "#8C6BE0",
        "#E0475B", "#F08C2E", "#2BA7A7", "#E86AA6", "#3D5BD9", "#8CC63F",
        "#9B4A9B", "#F26B5B", "#1F7FB5", "#A3A33A", "#C2389F", "#5FD3B0",
        "#5A4FCF", "#F7B500", "#B0243B", "#2D9CDB", "#1E9E5A", "#D9DDE3",
        "#3A3A46", "#9FE3F5");

    /// <summary>The flame's colour for each streak band, warmer to cooler as the streak grows.</summary>
    public static readonly IReadOnlyList<Color> FlameBandColours = Hexes(
        "#FF9F1C", "#FF6B1C", "#E5484D", "#D6409F", "#8E4EC6", "#3E63DD", "#00A2C7");

    public static readonly Color FlameCoreColour = Color.FromHex("#FFD866");

    /// <summary>A colour taken part of the way to black.</summary>
    public static Color Shade(Color c, float towardsBlack) =>
        new(c.r * (1 - towardsBlack), c.g * (1 - towardsBlack), c.b * (1 - towardsBlack), c.a);

    /// <summary>The pairs of the level-colour test, by level: the rule hands them on as text.</summary>
    public static readonly IReadOnlyList<(string, string)> LevelColourSets =
    [
        ("#1ABC9C", "#A3D9D1"), ("#FF7F50", "#FFC1A6"), ("#FF8C00", "#FFB347"), ("#800000", "#D26969"),
        ("#4B0082", "#9370DB"), ("#228B22", "#90EE90"), ("#FF5733", "#FFA07A"), ("#006D5B", "#66CDAA"),
        ("#36454F", "#A9B2B7"), ("#AF7AC5", "#DDA0DD"), ("#4169E1", "#ADD8E6"), ("#800080", "#DDA0DD"),
        ("#6A5ACD", "#B0C4DE"), ("#DC143C", "#FFB6C1"), ("#2F4F4F", "#8FBC8F"), ("#FF7300", "#FFB347"),
        ("#A568B5", "#D8BFD8"), ("#2980B9", "#AED6F1"), ("#ED3196", "#F49AC1"), ("#3498DB", "#85C1E9"),
        ("#3498DB", "#85C1E9"), ("#FF5733", "#FFA07A"), ("#F39C12", "#F7DC6F"), ("#8E44AD", "#C39BD3"),
        ("#1ABC9C", "#A3D9D1"), ("#D35400", "#E59866"), ("#2980B9", "#AED6F1"), ("#C0392B", "#E74C3C"),
        ("#16A085", "#76D7C4"), ("#E67E22", "#F5CBA7"), ("#9B59B6", "#C39BD3"), ("#F1C40F", "#F9E79F"),
        ("#2ECC71", "#ABEBC6"), ("#FF6F61", "#FFA07A"), ("#AF7AC5", "#DDA0DD"), ("#73C6B6", "#A2D9CE"),
        ("#F5B041", "#FAD7A0"), ("#85C1E9", "#D6EAF8"), ("#7DCEA0", "#A9DFBF"), ("#F39C12", "#F7DC6F"),
        ("#E91E63", "#F48FB1"), ("#8B0000", "#FA8072"), ("#32CD32", "#90EE90"), ("#FFD700", "#FFE4B5"),
        ("#FF4500", "#FF8C69"), ("#00CED1", "#AFEEEE"), ("#40E0D0", "#AFEEEE"), ("#FF69B4", "#FFC0CB"),
        ("#ADFF2F", "#DFFF80"), ("#FFD700", "#FFECB3"),
    ];

    private static Color[] Hexes(params string[] hex) => Array.ConvertAll(hex, Color.FromHex);
}
