/*
 * Registers the streak card's builder under the name MenuManager shows it by, and builds its
 * panel, flame, texts and buttons. The words stay open here: ZebStreakView writes the level
 * caption when enabled, and the title and body in Set_Streak_Str.
 */
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>The streak card: a shade, and a panel with the title, the flame, the words and two buttons.</summary>
public static class StreakViewTemplate
{
    public const float Width = 900, Height = 1000, IconSize = 180;

    public static void Register(CardRegistry cards) => cards.Register(ZebStreakView.Name, Build, ZebStreakView.Rest);

    public static SceneObject Build(Scene s, ZebPreferences? z)
    {
        var ui = Widgets.For(s, z);
        var (root, panel) = ui.Card("Streak_View", Width, Height);
        var title = ui.Title(panel, 400);

        // ZebStreakView.OnEnable takes the place set here as the icon's rest, moves the icon off
        // to the right and springs it back.
        var icon = ui.Rect("Streak_Icon", panel, new Vector2(IconSize, IconSize), 0, 250);
        ui.Image(icon, Color.white);
        icon.AddComponent(SetStreakIcon.WithFlames(z));

        var body = ui.Text("Streak_Text", panel, new Vector2(Width - 140, 330), 10, Widgets.BodySize, PaletteRole.SoftInk, bold: false);

        // Made ahead of the buttons because their handlers are its methods; the continue label
        // exists only after its button, so it is filled in afterwards.
        var view = new ZebStreakView
        {
            zebP = z, card_view = panel, parent_view = root, title = title, streak_text = body, title_text = title,
            streak_icon = icon, card_size = new Vector2(Width, Height),
        };
        var (go, goText) = ui.Button("Continue_Button", panel, -250, 620, PaletteRole.Ink, PaletteRole.CardFace, outlined: false, view.Play_Pressed);
        view.continue_label = goText;
        view.buttonTitleText = goText;
        var (share, shareText) = ui.Button("Share_Button", panel, -410, 620, PaletteRole.Ink, PaletteRole.Ink, outlined: true, view.Share_Streak, fillAlpha: 0.35f);
        shareText.text = "Share Streak";
        _ = share;
        // Attached once its fields are set, because OnEnable skips the caption or the icon's
        // entrance when continue_label or streak_icon is null.
        root.AddComponent(view);
        // Escape closes the card without playing
        root.AddComponent(new FocusScope { order = ZebAlertViewManager.CardFocusOrder, defaultButton = go.GetComponent<Engine.Button>() });
        return ui.Finish(root);
    }
}
