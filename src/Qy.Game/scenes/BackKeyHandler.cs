using Qy.Engine;

namespace Qy.Game.Scenes;

/// <summary>
/// What Escape (or the gamepad's B) does when no card on top takes it: play leaves to the menu (or
/// Plus), the bare menu leaves the game. The focus navigator decides first, once per press: a card
/// closes by its own close button, and cards the player cannot close swallow the key; only what
/// is left comes here.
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
        if (zebP is not { } z) return;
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
