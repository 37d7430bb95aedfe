using Qy.Engine;

namespace Qy.Game;

// What play and the menus ask of the services that sit on the persistent object. Each service
// component implements its role; until it exists its slot in GameServices stays empty and the
// call does nothing. Tests plug in recording fakes.

/// <summary>Pop-up cards and toasts (the alert view manager).</summary>
public interface IZebAlertViews : IPersistentService
{
    /// <summary>A toast's lifetime in seconds; a caller that changes it changes it for later toasts too.</summary>
    float in_game_hud_delay { get; set; }
    void Create_Alert_View(int type, string title, string description, string close_text, string alert_name);
    /// <summary>A toast that stays <paramref name="seconds"/>, leaving the usual lifetime as it is.</summary>
    void CreateToast(string description, string view_name, float seconds);
    /// <summary>A confirmation card whose action button also runs <paramref name="action"/>.</summary>
    void CreateChoiceView(string title, string description, string action_text, string view_name, Action action);
    void Destroy_Alert_View(string name);
    /// <summary>Brings the game view back after a card opened over it.</summary>
    void Reload_Game_View();
    /// <summary>A play milestone's announcement, kept across scene loads.</summary>
    void Show_Announce_View(string label);
    // the feature cards; each returns the card's root, or null when its template is missing
    SceneObject? Show_Share_View();
    SceneObject? Show_Rate_View();
    SceneObject? Show_Discord_View();
    SceneObject? Show_Qy_Plus_View();
    SceneObject? Show_Replay_View();
    SceneObject? Show_Reminders_View();
    SceneObject? Show_Custom_Color_View(string text, string text_2);
    SceneObject? Show_Custom_Zoom_View(string text, string button_title);
}
