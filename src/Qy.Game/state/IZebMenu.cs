using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// What the menu's cards ask of the menu controller while the menu is loaded. The controller
/// registers itself in the shared state (<c>menu_manager</c>); a card that finds it there as this
/// role may call it, and does without it otherwise.
/// </summary>
public interface IZebMenu
{
    /// <summary>Puts the settings panel away at once, with no slide.</summary>
    void Fast_Close_Settings();

    /// <summary>Shows the buttons, badges and the replay bar as the shared state now says.</summary>
    void Check_Activated_States();

    /// <summary>Keeps an image out of the menu's light/dark recolouring (never listed twice).</summary>
    void Add_View_To_Light_Dark_Exclusion(UIImage image);

    /// <summary>Keeps a text out of the menu's light/dark recolouring (never listed twice).</summary>
    void Add_Text_To_Light_Dark_Exclusion(UIText text);

    /// <summary>The menu's own switch between the light and the dark appearance.</summary>
    void Dark_Mode_Toggle_Pressed();

    /// <summary>The replay button's background and its caption, shown in the activated style while replaying.</summary>
    UIImage? replay_image { get; }
    UIText? replay_label { get; }
}
