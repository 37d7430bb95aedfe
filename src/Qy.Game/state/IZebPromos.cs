namespace Qy.Game;

// What play and the menus ask of the services that sit on the persistent object. Each service
// component implements its role; until it exists its slot in GameServices stays empty and the
// call does nothing. Tests plug in recording fakes.

/// <summary>The in-game prompt chooser, run after a skipped failure.</summary>
public interface IZebPromos
{
    /// <summary>True when it opened a prompt, whose closing reloads the game; otherwise play reloads at once.</summary>
    bool Return_Promo_View(DotGameManager game);
}
