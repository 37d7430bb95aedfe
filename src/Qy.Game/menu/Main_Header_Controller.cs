/*
 * Enabling the header works out from the preferences which items show; a later change of level
 * needs another call to Set_Menu_Items.
 */
using Qy.Engine;

namespace Qy.Game;

/// <summary>The menu header: items the player has not reached yet stay hidden.</summary>
public sealed class Main_Header_Controller : Component
{
    public const int CustomColorsLevel = 30;

    public ZebPreferences? zebP;
    public SceneObject? menu_button_item, custom_colors_item, medal_progress_item;

    protected override void OnEnable() => Set_Menu_Items();

    public void Set_Menu_Items()
    {
        zebP ??= ZebPreferences.Find(engine);
        if (zebP is not { } z) return;
        menu_button_item?.SetActive(true);
        custom_colors_item?.SetActive(!(z.first_session && z.current_level < CustomColorsLevel));
        // A first session hides the ring even past medal_tier_1, whereas level 30 alone brings out
        // the colours item.
        medal_progress_item?.SetActive(!(z.first_session || z.current_level < z.medal_tier_1));
    }
}
