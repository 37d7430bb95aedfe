/*
 * Builds the replay card as a panel of fixed text with one button. The ZebReplayView is made
 * before the button, whose click runs its Close_View, and is attached to the root once its button
 * label is set. Finish then gives the tree that is returned.
 */
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>The replay card: a shade, and a panel with a title, a line on how replay works and a button to close.</summary>
public static class ReplayViewTemplate
{
    public const float Width = 900, Height = 640;

    public static SceneObject Build(Scene s, ZebPreferences? z)
    {
        var ui = Widgets.For(s, z);
        var (root, panel) = ui.Card("Replay_View", Width, Height);
        var title = ui.Title(panel, 200, "Replay Levels");
        var body = ui.Text("Streak_Text", panel, new Vector2(Width - 140, 200), 30, Widgets.BodySize, PaletteRole.SoftInk, bold: false);
        body.text = "Play any level you have reached again.\nYour progress stays as it is.";

        // Both title and title_text point at the same text object.
        var view = new ZebReplayView { card_view = panel, parent_view = root, title = title, streak_text = body, title_text = title };
        var (close, closeText) = ui.Button("Close_Button", panel, -200, 560, PaletteRole.Ink, PaletteRole.CardFace, outlined: false, view.Close_View);
        closeText.text = "Got It";
        view.buttonTitleText = closeText;
        root.AddComponent(view);
        // With a single button, the default and the closing action are the same press.
        root.AddComponent(new FocusScope { order = ZebAlertViewManager.CardFocusOrder, defaultButton = close.GetComponent<Engine.Button>(), closeButton = close.GetComponent<Engine.Button>() });
        return ui.Finish(root);
    }
}
