namespace Qy.Game;

// What play and the menus ask of the services that sit on the persistent object. Each service
// component implements its role; until it exists its slot in GameServices stays empty and the
// call does nothing. Tests plug in recording fakes.

/// <summary>Haptic presets and the pass and fail sequences (the vibration manager).</summary>
public interface IZebVibration : IPersistentService
{
    bool vibrate_runner { get; set; }
    bool interrupt_vibrate { get; set; }
    bool IsVibrateAvailable();
    void Menu_Select();
    void Light_Vibrate();
    void Dot_Shot();
    void Medium_Vibrate();
    void Heavy_Vibrate();
    void Level_Failed();
    void Level_Passed();
}
