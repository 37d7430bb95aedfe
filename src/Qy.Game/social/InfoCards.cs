/*
 * Builds the help and about cards as scene objects when the card registry calls the builder
 * registered under the menu's name. Both builders start from Frame, which makes the root, the
 * titled panel and the widget factory. Each then creates its view component first, because the
 * buttons take the view's methods as handlers, and attaches the view and a focus scope to the root
 * before finishing it.
 */
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The help and about cards, opened from the menu's settings panel under the names its buttons
/// use. Each is a shade and a panel named as the menu expects, which it slides in from below.
/// </summary>
public static class InfoCards
{
    /// <summary>
    /// Vertical positions below are offsets from the panel's centre, so a height of 1300 puts its
    /// edges at 650 and -650.
    /// </summary>
    public const float Width = 940, HelpHeight = 1300, AboutHeight = 1100;
    public const string PanelName = "About";
    public const string AboutText = "One tap, one turning ring, and thirteen hundred levels to land every dot on it.\n\n" +
        "Keep a daily streak, earn 26 medals on the way to level 1,000, and chase your best in qy Plus.";

    public static void Register(CardRegistry cards)
    {
        cards.Register(MenuManager.HelpCard, BuildHelp);
        cards.Register(MenuManager.AboutCard, BuildAbout);
    }

    /// <summary>
    /// Shared start of both cards: the title sits 100 below the top edge, at 550 for help and 450
    /// for about. The caller must still add its view and focus scope and call Finish on the root.
    /// </summary>
    private static (SceneObject root, SceneObject panel, Widgets ui) Frame(Scene s, ZebPreferences? z, string name, string title, float height)
    {
        var ui = Widgets.For(s, z);
        var (root, panel) = ui.Card(name, Width, height, PanelName);
        ui.Title(panel, height / 2 - 100, title);
        return (root, panel, ui);
    }

    public static SceneObject BuildHelp(Scene s, ZebPreferences? z)
    {
        var (root, panel, ui) = Frame(s, z, "Help_View", "Help", HelpHeight);
        var view = new ZebHelpView { zebP = z, card_view = panel, parent_view = root };
        // The first button is at 650 - 280 = 370; steps of 180 put the others at 190, 10 and -170,
        // and the version line at -350, clear of the close button at -530.
        var top = HelpHeight / 2 - 280;
        var (mail, mailText) = ui.Button("Help_Button", panel, top, 640, PaletteRole.Ink, PaletteRole.Field, outlined: false, view.Help_Pressed);
        mailText.text = "Email Support";
        ui.Button("Terms_Button", panel, top - 180, 640, PaletteRole.Ink, PaletteRole.Field, outlined: false, view.Terms_Pressed).label.text = "Terms & Privacy";
        ui.Button("Restore_Button", panel, top - 360, 640, PaletteRole.Ink, PaletteRole.Field, outlined: false, view.Restore_Scores).label.text = "Restore Progress";
        ui.Button("Reset_Button", panel, top - 540, 640, PaletteRole.Ink, PaletteRole.Ink, outlined: true, view.Reset_App).label.text = "Reset Game";
        // Only the text object is made here; its content is left unset and the view keeps the
        // reference.
        view.version_details = ui.Text("Version_Details", panel, new Vector2(Width - 120, 120), top - 720, 36, PaletteRole.SoftInk, bold: false);
        var (close, closeText) = ui.Button("Close_Button", panel, -HelpHeight / 2 + 120, 420, PaletteRole.Ink, PaletteRole.Ink, outlined: true, view.Close_View);
        closeText.text = "Close";
        root.AddComponent(view);
        root.AddComponent(new FocusScope
        {
            order = ZebAlertViewManager.CardFocusOrder,
            defaultButton = mail.GetComponent<Engine.Button>(),
            closeButton = close.GetComponent<Engine.Button>(),
        });
        return ui.Finish(root);
    }

    public static SceneObject BuildAbout(Scene s, ZebPreferences? z)
    {
        var (root, panel, ui) = Frame(s, z, "About_View", "About qy", AboutHeight);
        var view = new ZebAboutView { zebP = z, card_view = panel, parent_view = root };
        ui.Text("About_Text", panel, new Vector2(Width - 140, 520), 90, Widgets.BodySize, PaletteRole.SoftInk, bold: false).text = AboutText;
        // Without preferences the card still builds, and the line shows no version number.
        var version = z?.services.appVersion ?? "";
        ui.Text("About_Version", panel, new Vector2(Width - 140, 60), -250, 36, PaletteRole.SoftInk, bold: false).text = "Version " + version;
        var (close, closeText) = ui.Button("Close_Button", panel, -AboutHeight / 2 + 120, 420, PaletteRole.Ink, PaletteRole.Ink, outlined: true, view.Close_View);
        closeText.text = "Close";
        root.AddComponent(view);
        // Closing is this card's sole action, so no default button is named.
        root.AddComponent(new FocusScope { order = ZebAlertViewManager.CardFocusOrder, closeButton = close.GetComponent<Engine.Button>() });
        return ui.Finish(root);
    }
}
