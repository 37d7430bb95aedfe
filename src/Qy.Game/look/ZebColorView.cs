using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The colours card: the dot and background colours of the play field, from four presets or from
/// the picker, a plain switch to light or dark, reset and save. A preview of the field shows the
/// pair. Every choice is stored the moment it is made; saving only closes the card.
/// </summary>
public sealed class ZebColorView : ZebFeatureCard
{
    /// <summary>The presets: background first, then dot, as stored.</summary>
    public static readonly IReadOnlyList<(string background, string dot)> Presets =
    [
        ("AA77FF", "D0F4F4"),
        ("35358C", "FFE3ED"),
        ("6A4646", "F2FFE6"),
        ("267D7D", "C8FFC4"),
    ];

    public const string SaveColorsTitle = "Save Colors", SetDotTitle = "Set Dot Color", SetBackgroundTitle = "Set Background Color";

    /// <summary>Builds the picker card under this card's root.</summary>
    public Func<Scene, ZebPreferences?, SceneObject?, SceneObject>? color_picker_template;
    public UIImage? dot_color_image, background_color_image;
    public readonly List<UIImage> dots = new(), lines = new();
    public UIImage? background_card;
    public ZebLightDarkModeController? zeb_light_dark_mode_controller;
    public SceneObject? background_overlay, speckles_button;
    public UIText? buttton_title
    {
        get => buttonTitleText;
        set => buttonTitleText = value;
    }

    /// <summary>The picker card while it is up.</summary>
    public ZebColorPickerView? picker { get; private set; }

    protected override string? CloseLogLine => "ZebColorView - Close_View()";

    protected override void Start()
    {
        base.Start();
        // shown whatever the touch gate says: a card a prompt opens after play must not come up blank
        Check_ZebP();
        Paint();
    }

    /// <summary>The swatches and the preview show the chosen colours (the palette's where none is chosen).</summary>
    public void Set_Color_Selection()
    {
        Check_ZebP();
        if (!TouchGate.Passes(zebP)) return;
        Paint();
    }

    private void Paint()
    {
        var p = ZebTheming.Of(zebP);
        var dark = zebP?.dark_mode ?? p.dark;
        var dot = ZebTheming.StoredColor(zebP?.custom_dot_color) ?? p.Foreground(dark);
        var back = ZebTheming.StoredColor(zebP?.custom_background_color) ?? p.Background(dark);
        if (dot_color_image != null) dot_color_image.color = dot;
        foreach (var d in dots) d.color = dot;
        foreach (var l in lines) l.color = dot;
        if (background_color_image != null) background_color_image.color = back;
        if (background_card != null) background_card.color = back;
    }

    public void Custom_Dot_Selected() => Open_Picker(dot: true);

    public void Custom_Background_Selected() => Open_Picker(dot: false);

    private void Open_Picker(bool dot)
    {
        try
        {
            Check_ZebP();
            if (!TouchGate.Passes(zebP)) return;
            zebP?.Menu_Tap();
            if (buttonTitleText != null) buttonTitleText.text = SaveColorsTitle;
            if (picker is { destroyed: false } || color_picker_template == null) return;
            var root = color_picker_template(gameObject.scene, zebP, parent_view ?? gameObject);
            picker = root.GetComponentInChildren<ZebColorPickerView>();
            if (picker == null) return;
            picker.zebP ??= zebP;
            picker.set_dot_color = dot;
            picker.set_background_color = !dot;
            picker.zeb_color_view = this;
            if (picker.title_text != null) picker.title_text.text = dot ? SetDotTitle : SetBackgroundTitle;
            var swatch = dot ? dot_color_image : background_color_image;
            if (swatch != null) picker.color_picker?.Set(swatch.color);
        }
        catch (Exception e) { Log("ZebColorView - Open_Picker - Exception: " + e.Message); }
    }

    public void Save_Color_Selection()
    {
        Check_ZebP();
        if (!TouchGate.Passes(zebP)) return;
        Menu()?.Check_Activated_States();
        zebP?.services.zeb_cloud_manager?.LogAnalyticsEvent("save_colors_pressed", "save_colors_pressed");
        Close_View();
    }

    public void Reset_Color_Selection()
    {
        Check_ZebP();
        if (!TouchGate.Passes(zebP) || zebP is not { } z) return;
        z.Menu_Tap();
        Clear_Colours(z);
        zeb_light_dark_mode_controller?.Set_Mode();
        Paint();
        Menu()?.Check_Activated_States();
        CustomColorButton.Refresh(engine);
    }

    public void Light_Mode_Selected() => Mode_Selected(dark: false);

    public void Dark_Mode_Selected() => Mode_Selected(dark: true);

    private void Mode_Selected(bool dark)
    {
        try
        {
            Check_ZebP();
            if (zebP is not { } z) return;
            if (z.DEBUG_MODE) z.LogWithTimestamp("Dark_Mode_Toggle_Pressed");
            Clear_Colours(z);
            if (Menu() is { } menu && z.dark_mode != dark)
            {
                // the menu's own switch: it taps, stores, recolours everything and tells analytics
                menu.Dark_Mode_Toggle_Pressed();
            }
            else
            {
                z.Menu_Tap();
                z.store.Set(StoredKeys.DarkMode, dark ? 1 : 0);
                z.store.Save();
                ZebTheming.Of(z).SetDarkMode(dark);
                Menu()?.Check_Activated_States();
                z.services.zeb_cloud_manager?.LogAnalyticsEvent("light_dark_pressed", "light_dark_pressed");
            }
            zeb_light_dark_mode_controller?.Set_Mode();
            Paint();
            CustomColorButton.Refresh(engine);
        }
        catch (Exception e) { Log("ZebColorView - Mode_Selected - Exception: " + e.Message); }
    }

    public void Preset_1_Pressed() => Preset(0);
    public void Preset_2_Pressed() => Preset(1);
    public void Preset_3_Pressed() => Preset(2);
    public void Preset_4_Pressed() => Preset(3);

    private void Preset(int index)
    {
        Check_ZebP();
        if (zebP is not { } z) return;
        z.Menu_Tap();
        var (background, dot) = Presets[index];
        z.store.Set(StoredKeys.CustomBackgroundColor, background);
        z.store.Set(StoredKeys.CustomDotColor, dot);
        z.store.Save();
        z.custom_background_color = background;
        z.custom_dot_color = dot;
        Set_Color_Selection();
        CustomColorButton.Refresh(engine);
    }

    public void Speckles_Pressed()
    {
        Check_ZebP();
        zebP?.Menu_Tap();
    }

    /// <summary>
    /// Escape closes the card with no touch gate: a key is no finger still on the glass from play,
    /// and the menu counts a held key as a touch that has not ended.
    /// </summary>
    public void Close_By_Key()
    {
        Check_ZebP();
        zebP?.Menu_Tap();
        if ((parent_view ?? gameObject).GetComponent<FocusScope>() is { } scope) scope.enabled = false;
        SlideAway();
    }

    private static void Clear_Colours(ZebPreferences z)
    {
        z.custom_dot_color = "";
        z.custom_background_color = "";
        z.store.Set(StoredKeys.CustomDotColor, "");
        z.store.Set(StoredKeys.CustomBackgroundColor, "");
        z.store.Save();
    }

    private IZebMenu? Menu() => zebP?.menu_manager is IZebMenu m && !zebP.menu_manager.destroyed ? m : null;

    private void Log(string line)
    {
        if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp(line);
    }
}
