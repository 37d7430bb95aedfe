/*
 * Builds the camera, the level title, a round play button and a MenuSceneMarker, then leaves the
 * rest to callbacks. Pressing play records the menu as the last scene and starts loading the game
 * scene. The marker starts the same load from its Start when last_scene was 0 during Build; that
 * value is read before the marker is added, because its OnEnable sets it to 1. Without preferences
 * the scene still draws, in light colours and at level 1.
 */
using System.Globalization;
using System.Numerics;
using Qy.Engine;

namespace Qy.Game.Scenes;

/// <summary>
/// A plain menu between attempts: the level number and a play button. The full menu replaces it.
/// </summary>
public static class PlaceholderMenuScene
{
    public static void Build(Scene s, ZebPreferences? z)
    {
        var dark = z?.dark_mode == true;
        var palette = ZebTheming.Of(z);
        var cam = s.CreateObject("Main Camera").AddComponent<Camera>();
        cam.backgroundColor = palette.Background(dark);

        var ui = s.CreateObject("MenuUI");
        ui.AddComponent<UIRect>().size = new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight);

        var title = s.CreateObject("LevelTitle", ui);
        title.transform.localPosition = new Vector3(0, 300, 0);
        title.AddComponent<UIRect>().size = new Vector2(900, 200);
        var text = title.AddComponent<UIText>();
        text.text = "Level " + (z?.current_level ?? 1).ToString(CultureInfo.InvariantCulture);
        text.fontSize = 120;
        text.color = palette.Foreground(dark);

        var play = s.CreateObject("PlayButton", ui);
        play.transform.localPosition = new Vector3(0, -200, 0);
        var rect = play.AddComponent<UIRect>();
        rect.size = new Vector2(420, 420);
        rect.raycastTarget = true;
        var disc = play.AddComponent<UIImage>();
        disc.shape = SpriteShape.Circle;
        // The disc takes the foreground colour and its label the background colour, so the two
        // swap together in dark mode and the word keeps its contrast.
        disc.color = palette.Foreground(dark);
        disc.shadow = true;
        var button = play.AddComponent<Button>();
        play.AddComponent<AnimateButtonPressStates>();
        var label = s.CreateObject("PlayLabel", play);
        label.AddComponent<UIRect>().size = new Vector2(400, 160);
        var playText = label.AddComponent<UIText>();
        playText.text = "PLAY";
        playText.fontSize = 96;
        playText.color = palette.Background(dark);
        button.onClick = () =>
        {
            // Without the shared state there is nothing to record the scene in and nothing to load
            // with, so the press does nothing.
            if (z == null) return;
            z.Menu_Tap();
            z.last_scene = 1;
            z.LoadNextSceneAsync(SceneBuilders.Game, 5);
        };
        // Enter, Space or the gamepad's A plays
        ui.AddComponent(new FocusScope { defaultButton = button });
        // the first arrival after start-up goes straight into play; the menu shows between attempts
        s.CreateObject("MenuState").AddComponent(new MenuSceneMarker { zebP = z, straightToPlay = z?.last_scene == 0 });
    }
}
