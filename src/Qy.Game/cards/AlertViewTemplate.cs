using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The generic card's object tree. Everything every type needs is here; the card manager shows
/// the parts a type uses. The toast sits high, clear of the circle; the others are centred.
/// </summary>
public static class AlertViewTemplate
{
    public const float Width = 900, Height = 860;
    public const float NoticeHeight = 600, NoticeCentre = 150;
    public const float HudY = 560, HudWidth = 860;
    public const float ProgressTrackAlpha = 0.22f;

    public static SceneObject Build(Scene s, ZebPreferences? z)
    {
        var ui = Widgets.For(s, z);
        var palette = ui.palette;
        var root = ui.Root("Alert_View");

        // the shade over the scene: it also keeps presses from reaching what is under the card
        var background = ui.Rect("Background", root, new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight));
        background.GetComponent<UIRect>()!.raycastTarget = true;
        // faded as a group, so that the shade's own colour stays the palette's through a change
        Widgets.FadeGroup(background);
        ui.Image(ui.Rect("Shade", background, new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight)), PaletteRole.Shade);

        var card = ui.Rect("Alert_View_Card", root, new Vector2(Width, Height));
        var face = ui.Rect("Card_Face", card, new Vector2(Width, Height));
        ui.Panel(face, PaletteRole.CardFace);

        var hero = ui.Rect("Hero_Image", card, new Vector2(210, 130), 0, 300);
        ui.Image(hero, PaletteRole.Ink, GamePictures.Logo);

        var title = ui.Title(card, 160);
        var description = ui.Text("Description", card, new Vector2(Width - 140, 190), 10, Widgets.BodySize, PaletteRole.SoftInk, bold: false);

        var view = new ZebAlertView();
        var (close, closeText) = ui.Button("Close_Button", card, -180, 620, PaletteRole.Ink, PaletteRole.CardFace, outlined: false, () => view.Action_Pressed());
        var (dismiss, dismissText) = ui.Button("Dismiss_Button", card, -330, 620, PaletteRole.Ink, PaletteRole.Ink, outlined: true, () => view.Close_View(), fillAlpha: 0.35f);
        dismissText.text = "Cancel";

        // progress: a small panel with the spinner and its label (coloured by the card itself, as the toast)
        var progress = ui.Rect("Progress_HUD", card, new Vector2(400, 360));
        var progressView = ui.Rect("Progress_HUD_View", progress, new Vector2(400, 360));
        ui.Panel(progressView, palette.light_hud_background, 48);
        var loader = ui.Rect("Progress_HUD_View_Loader", progressView, new Vector2(150, 150), 0, 45);
        // the ring: a faint track, and over it the part that fills and empties round it
        ui.Image(ui.Rect("Progress_Track", loader, new Vector2(130)), palette.light_hud_content.WithAlpha(ProgressTrackAlpha), shape: SpriteShape.Ring);
        var ring = ui.Image(ui.Rect("Progress_Ring", loader, new Vector2(130)), palette.light_hud_content, shape: SpriteShape.Ring);
        ring.fillMethod = FillMethod.Radial360;
        loader.AddComponent(new AnimateProgressHUD { loading_image = ring });
        var progressLabel = ui.Text("Progress_Label", progressView, new Vector2(360, 70), -105, 40, palette.light_hud_content, bold: true);

        // the toast
        var hudView = ui.Rect("In_Game_HUD_View", card, new Vector2(HudWidth, Widgets.ButtonHeight), 0, HudY);
        var hud = ui.Rect("In_Game_HUD", hudView, new Vector2(HudWidth, Widgets.ButtonHeight));
        var hudImage = ui.Panel(hud, palette.light_hud_background, Widgets.ButtonHeight / 2);
        var hudLabel = ui.Text("In_Game_HUD_Label", hud, new Vector2(HudWidth - 80, Widgets.ButtonHeight - 30), 0, 44, palette.light_hud_content, bold: true);
        // the pill takes its text's height, and the toast shows once it has it
        hudView.AddComponent(new SetHUDHeight
        {
            zebP = z,
            canvas_group = Widgets.FadeGroup(hud, 0),
            text_label = hudLabel,
            rectT = hud.GetComponent<UIRect>(),
        });

        view.alert_view_card = card;
        view.background = background;
        view.cardFace = face;
        view.title = title;
        view.description = description;
        view.close_text = closeText;
        view.close_button = close;
        view.dismiss_button = dismiss;
        view.progress_HUD = progress;
        view.progress_HUD_View = progressView;
        view.progress_HUD_View_Loader = loader;
        view.progress_label = progressLabel;
        view.hero_image = hero;
        view.in_game_hud_view = hudView;
        view.in_game_hud = hud;
        view.in_game_hud_label = hudLabel;
        view.in_game_hud_image = hudImage;
        view.light_hud_background_color = palette.light_hud_background;
        view.dark_hud_background_color = palette.dark_hud_background;
        view.light_hud_content_color = palette.light_hud_content;
        view.dark_hud_content_color = palette.dark_hud_content;
        root.AddComponent(view);
        // the card manager sets what the keys do for the type it shows
        root.AddComponent(new FocusScope
        {
            order = ZebAlertViewManager.CardFocusOrder,
            defaultButton = close.GetComponent<Button>(),
            closeButton = dismiss.GetComponent<Button>(),
        });
        ui.AlsoOnChange(view.ApplyHudColors);
        return ui.Finish(root);
    }
}
