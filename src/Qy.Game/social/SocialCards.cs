/*
 * Builds three prompt cards that differ only in their view, wording and button actions. Each
 * public builder creates its view and passes that view's methods to the private Build, which lays
 * out the card, gives the view its references and attaches it to the root with a focus scope.
 * Register ties each builder to its registry name and a rest value from ZebAlertViewManager.
 */
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The share, rate and community prompt cards: a shade, and a panel with a title, a line, the
/// card's one action and a button to close it. Registered under the names the prompts open them by.
/// </summary>
public static class SocialCards
{
    public const float Width = 900, Height = 760;

    public static void Register(CardRegistry templates)
    {
        templates.Register(CardRegistry.ShareView, BuildShare, ZebAlertViewManager.ShareRest);
        templates.Register(CardRegistry.RateView, BuildRate, ZebAlertViewManager.RateRest);
        templates.Register(CardRegistry.DiscordView, BuildDiscord, ZebAlertViewManager.DiscordRest);
    }

    public static SceneObject BuildShare(Scene s, ZebPreferences? z)
    {
        var view = new ZebShareView();
        // The lambda supplies the true argument, since the close button's handler takes none; the
        // rate card does the same, while the community card passes its parameterless Close_View
        // directly.
        return Build(s, z, "Share_View", view, "Enjoying qy?", "Challenge a friend to beat your level.",
            "Share qy", view.Share_Pressed, "Not Now", () => view.Close_View(true));
    }

    public static SceneObject BuildRate(Scene s, ZebPreferences? z)
    {
        var view = new ZebRateView();
        return Build(s, z, "Rate_View", view, "Enjoying qy?", "A rating helps other players find it.",
            "Rate qy", view.Rate_Pressed, "Not Now", () => view.Close_View(true));
    }

    public static SceneObject BuildDiscord(Scene s, ZebPreferences? z)
    {
        var view = new ZebDiscordView();
        return Build(s, z, "Discord_View", view, "Join the community", "Talk levels, tips and streaks with other players.",
            "Join", view.Discord_Pressed, "Not Now", view.Close_View);
    }

    /// <summary>
    /// Takes the view as the common base type, so the card-specific handlers have to come in as
    /// separate actions.
    /// </summary>
    private static SceneObject Build(Scene s, ZebPreferences? z, string name, ZebFeatureCard view, string titleText, string line,
        string action, Action pressed, string close, Action closed)
    {
        var ui = Widgets.For(s, z);
        var (root, panel) = ui.Card(name, Width, Height);
        // Offsets run from the panel's centre, whose edges are at 380 and -380: title 220, body
        // 60, action -130, close -280.
        var title = ui.Title(panel, 220, titleText);
        var body = ui.Text("Body", panel, new Vector2(Width - 140, 200), 60, Widgets.BodySize, PaletteRole.SoftInk, bold: false);
        body.text = line;

        view.card_view = panel;
        // The focus scope goes on this same root below; ZebDiscordView looks it up through
        // parent_view to disable it before sliding away, so the two must stay on one object.
        view.parent_view = root;
        view.title_text = title;
        var (act, actText) = ui.Button("Action_Button", panel, -130, 620, PaletteRole.Ink, PaletteRole.CardFace, outlined: false, pressed);
        actText.text = action;
        view.buttonTitleText = actText;
        var (dismiss, dismissText) = ui.Button("Close_Button", panel, -280, 620, PaletteRole.Ink, PaletteRole.Ink, outlined: true, closed);
        dismissText.text = close;
        root.AddComponent(view);
        root.AddComponent(new FocusScope { order = ZebAlertViewManager.CardFocusOrder, defaultButton = act.GetComponent<Engine.Button>(), closeButton = dismiss.GetComponent<Engine.Button>() });
        return ui.Finish(root);
    }
}
