using Qy.Engine;

namespace Qy.Game.Scenes;

/// <summary>Escape goes back: from play to the menu, from the menu out of the game.</summary>
public sealed class BackKeyHandler : Component
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        var z = ZebPreferences.Find(engine);
        if (z == null) return;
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
