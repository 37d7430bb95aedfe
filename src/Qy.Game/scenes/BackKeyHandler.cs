using Qy.Engine;

namespace Qy.Game.Scenes;

/// <summary>Escape goes back: a card that can be dismissed closes, play leaves to the menu, the menu leaves the game.</summary>
public sealed class BackKeyHandler : Component
{
    public ZebPreferences? zebP;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        zebP ??= ZebPreferences.Find(engine);
        if (zebP is not { } z) return;
        if (CloseTopCard()) return;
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

    private bool CloseTopCard()
    {
        var feature = engine.FindObjectOfType<ZebFeatureCard>();
        if (feature != null && !feature.gameObject.destroyed) { feature.Close_View(); return true; }
        var alert = engine.FindObjectOfType<ZebAlertView>();
        if (alert != null && !alert.gameObject.destroyed && alert.dismiss_button is { } dismiss && dismiss.activeInHierarchy)
        {
            alert.Close_View();
            return true;
        }
        return false;
    }
}
