/*
 * Builds the object tree of the Plus card in a scene and returns it finished. Build lays the logo,
 * texts and two buttons on one panel, then hangs a ZebQyPlusView on the root to answer the
 * presses; a press on play must pass that view's touch gate before the Plus scene loads.
 */
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>The Plus promotion card: a shade, and a panel with the mode's logo, a line about it, a button in and one to close.</summary>
public static class QyPlusViewTemplate
{
    public const float Width = 900, Height = 900;

    public static SceneObject Build(Scene s, ZebPreferences? z)
    {
        var ui = Widgets.For(s, z);
        var (root, panel) = ui.Card("Qy_Plus_View", Width, Height);
        ui.Image(ui.Rect("Plus_Logo", panel, new Vector2(360, 180), 0, 300), PaletteRole.Ink, GamePictures.PlusLogo);
        var title = ui.Title(panel, 140, "Try qy Plus");
        var body = ui.Text("Body", panel, new Vector2(Width - 140, 200), -10, Widgets.BodySize, PaletteRole.SoftInk, bold: false);
        body.text = "Random levels, five lives.\nHow many rounds can you pass?";

        // Made before the buttons, since both bind their press to this very instance. No zebP is
        // passed in: the view calls Check_ZebP when enabled and again when play is pressed.
        var view = new ZebQyPlusView { card_view = panel, parent_view = root, title_text = title };
        var (play, playText) = ui.Button("Play_Button", panel, -200, 620, PaletteRole.Ink, PaletteRole.CardFace, outlined: false, view.Play_QY_Plus_Pressed);
        playText.text = "Play qy Plus";
        view.buttonTitleText = playText;
        var (close, closeText) = ui.Button("Close_Button", panel, -350, 620, PaletteRole.Ink, PaletteRole.Ink, outlined: true, view.Close_View);
        closeText.text = "Not Now";
        root.AddComponent(view);
        root.AddComponent(new FocusScope { order = ZebAlertViewManager.CardFocusOrder, defaultButton = play.GetComponent<Engine.Button>(), closeButton = close.GetComponent<Engine.Button>() });
        return ui.Finish(root);
    }
}
