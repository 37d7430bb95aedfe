namespace Qy.Game;

// What play and the menus ask of the services that sit on the persistent object. Each service
// component implements its role; until it exists its slot in GameServices stays empty and the
// call does nothing. Tests plug in recording fakes.

/// <summary>A service the start-up order switches on (every component has the switch).</summary>
public interface IPersistentService
{
    bool enabled { get; set; }
}
