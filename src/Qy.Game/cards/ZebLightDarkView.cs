using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The small card that offers the other appearance. With the menu loaded, the switch is the
/// menu's own; anywhere else the card switches, stores the choice and closes.
/// </summary>
public sealed class ZebLightDarkView : ZebFeatureCard
{
    public UIText? toggle_text, continue_text;
    public ZebLightDarkModeController? zeb_light_dark_mode_controller;

    protected override string? CloseLogLine => "ZebLightDarkView - Close_View()";

    protected override void OnEnable()
    {
        Check_ZebP();
        Set_Texts();
    }

    private void Set_Texts()
    {
        var dark = zebP?.dark_mode == true;
        if (toggle_text != null) toggle_text.text = dark ? "Light Mode" : "Dark Mode";
        if (continue_text != null) continue_text.text = dark ? "Keep Dark" : "Keep Light";
    }

    public void Toggle_Light_Dark()
    {
        try
        {
            Check_ZebP();
            if (!TouchGate.Passes(zebP)) return;
            zebP?.Menu_Tap();
            if (zebP is { } z)
            {
                if (z.menu_manager is IZebMenu menu && !z.menu_manager.destroyed) menu.Dark_Mode_Toggle_Pressed();
                else
                {
                    var dark = !z.dark_mode;
                    z.store.Set(StoredKeys.DarkMode, dark ? 1 : 0);
                    z.store.Save();
                    z.services.zeb_cloud_manager?.LogAnalyticsEvent("light_dark_pressed", "light_dark_pressed");
                    // the palette tells every recolouring component in the loaded scenes, the card's own among them
                    ZebTheming.Of(z).SetDarkMode(dark);
                    zeb_light_dark_mode_controller?.Set_Mode();
                    SlideAway();
                }
            }
            Set_Texts();
        }
        catch (Exception e)
        {
            if (zebP is { DEBUG_MODE: true } d) d.LogWithTimestamp("ZebLightDarkView - Toggle_Light_Dark - Exception: " + e.Message);
        }
    }
}
