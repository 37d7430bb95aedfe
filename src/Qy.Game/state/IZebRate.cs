namespace Qy.Game;

// What play and the menus ask of the services that sit on the persistent object. Each service
// component implements its role; until it exists its slot in GameServices stays empty and the
// call does nothing. Tests plug in recording fakes.

/// <summary>The rating prompt's service.</summary>
public interface IZebRate : IPersistentService
{
    /// <summary>Asks for a rating: the store page opens and the player counts as having rated.</summary>
    void Rate_App() { }
}
