using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The light/dark card: a dark backdrop, and a panel with a question, the switch and a button to
/// keep things as they are. Its texts and its switch are coloured by its own recolouring component,
/// so the card changes with the appearance it has just switched to.
/// </summary>
public static class LightDarkViewTemplate
{
    public const float Width = 900, Height = 620;

    public static SceneObject Build(Scene s, ZebPreferences? z)
    {
        var ui = Widgets.For(s, z);
        var root = ui.Root("Light_Dark_View");

        ui.Backdrop(root).AddComponent<PopBackgroundSet>();

        var panel = ui.CardPanel(root, "Card_View", Width, Height);
        var title = ui.Text("Title", panel, new Vector2(Width - 120, 100), 180, Widgets.TitleSize, Color.black, bold: true);
        title.text = "Light or Dark?";

        var view = new ZebLightDarkView { zebP = z, card_view = panel, parent_view = root, title_text = title };
        var (toggle, toggleText) = ui.Button("Toggle_Button", panel, 10, 620, PaletteRole.Ink, PaletteRole.CardFace, outlined: false, view.Toggle_Light_Dark);
        var (keep, keepText) = ui.Button("Continue_Button", panel, -170, 620, PaletteRole.Ink, PaletteRole.Ink, outlined: true, view.Close_View, fillAlpha: 0.35f);
        view.toggle_text = toggleText;
        view.continue_text = keepText;

        // the card's texts and its switch follow the appearance through its recolouring component
        // (the face is a card face, a touch lighter than the field in the dark)
        var colours = new ZebLightDarkModeController { zebP = z, palette = ui.palette };
        colours.text_1.Add(title);
        colours.text_1.Add(keepText);
        colours.layer_2.Add(toggle.GetComponentInChildren<UIImage>()!);
        view.zeb_light_dark_mode_controller = colours;
        root.AddComponent(colours);
        root.AddComponent(view);
        root.AddComponent(new FocusScope { order = ZebAlertViewManager.CardFocusOrder, defaultButton = toggle.GetComponent<Engine.Button>(), closeButton = keep.GetComponent<Engine.Button>() });
        return ui.Finish(root);
    }
}
