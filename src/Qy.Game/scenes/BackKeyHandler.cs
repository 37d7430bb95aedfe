using Qy.Engine;

namespace Qy.Game.Scenes;

/// <summary>
/// What Escape (or the gamepad's B) does when no card on top takes it: play leaves to the menu (or
/// Plus), the bare menu leaves the game. The focus navigator decides first, once per press: a card
/// closes by its own close button, and cards the player cannot close swallow the key; only what
/// is left comes here. While a scene loads the key does nothing.
/// </summary>
public sealed class BackKeyHandler : Component
{
    public ZebPreferences? zebP;
    private Action? back;

    protected override void OnEnable()
    {
        back ??= Back;
        engine.focus.escapeFallback = back;
    }

    protected override void OnDisable()
    {
        if (engine.focus.escapeFallback == back) engine.focus.escapeFallback = null;
    }

    protected override void OnDestroy() => OnDisable();

    public void Back()
    {
        zebP ??= ZebPreferences.Find(engine);
        // a scene already on its way in is where the player is going: the menu that pressed play
        // must not quit under it, nor play leave twice
        if (zebP is not { } z || z.isReloading || engine.scenes.loading) return;
        switch (z.last_scene)
        {
            case 2:
                var game = engine.FindObjectOfType<DotGameManager>();
                if (game != null && !game.game_over) game.Qy_logo_pressed();
                else z.LoadNextSceneAsync(z.qy_plus_mode ? SceneBuilders.Plus : SceneBuilders.Menu, 5);
                break;
            case 1:
                engine.Quit();
                break;
        }
    }
}
