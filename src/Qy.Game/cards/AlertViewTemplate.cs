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

    public static SceneObject Build(Scene s)
    {
        var dark = ZebPreferences.Find(s.engine)?.dark_mode == true;
        var ink = CardLook.Ink(dark);

        var root = s.CreateObject("Alert_View");
        root.SetActive(false); // wakes up whole, once built
        root.AddComponent(new UIRect { size = new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight) });

        // the shade over the scene: it also keeps presses from reaching what is under the card
        var background = CardLook.Rect(s, "Background", root, new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight));
        background.GetComponent<UIRect>()!.raycastTarget = true;
        background.AddComponent(new UIImage { color = CardLook.Shade(dark) });

        var card = CardLook.Rect(s, "Alert_View_Card", root, new Vector2(Width, Height));
        var face = CardLook.Rect(s, "Card_Face", card, new Vector2(Width, Height));
        CardLook.Panel(face, CardLook.Face(dark));

        var hero = CardLook.Rect(s, "Hero_Image", card, new Vector2(210, 130), 0, 300);
        hero.AddComponent(new UIImage { picture = GamePictures.Logo, color = ink });

        var title = CardLook.Text(s, "Title", card, new Vector2(Width - 120, 100), 160, CardLook.TitleSize, ink, bold: true);
        var description = CardLook.Text(s, "Description", card, new Vector2(Width - 140, 190), 10, CardLook.BodySize, CardLook.SoftInk(dark), bold: false);

        var view = new ZebAlertView();
        var (close, closeText) = CardLook.Button(s, "Close_Button", card, -180, 620, ink, CardLook.Face(dark), outlined: false, () => view.Action_Pressed());
        var (dismiss, dismissText) = CardLook.Button(s, "Dismiss_Button", card, -330, 620, ink.WithAlpha(0.35f), ink, outlined: true, () => view.Close_View());
        dismissText.text = "Cancel";

        // progress: a small panel with the spinner and its label
        var progress = CardLook.Rect(s, "Progress_HUD", card, new Vector2(400, 360));
        var progressView = CardLook.Rect(s, "Progress_HUD_View", progress, new Vector2(400, 360));
        CardLook.Panel(progressView, CardLook.LightHudBackground, 48);
        var loader = CardLook.Rect(s, "Progress_HUD_View_Loader", progressView, new Vector2(150, 150), 0, 45);
        ZebProgressSpinner.Build(loader, 60, 26, CardLook.LightHudContent);
        var progressLabel = CardLook.Text(s, "Progress_Label", progressView, new Vector2(360, 70), -105, 40, CardLook.LightHudContent, bold: true);

        // the toast
        var hudView = CardLook.Rect(s, "In_Game_HUD_View", card, new Vector2(HudWidth, CardLook.ButtonHeight), 0, HudY);
        var hud = CardLook.Rect(s, "In_Game_HUD", hudView, new Vector2(HudWidth, CardLook.ButtonHeight));
        var hudImage = CardLook.Panel(hud, CardLook.LightHudBackground, CardLook.ButtonHeight / 2);
        var hudLabel = CardLook.Text(s, "In_Game_HUD_Label", hud, new Vector2(HudWidth - 80, CardLook.ButtonHeight - 30), 0, 44, CardLook.LightHudContent, bold: true);

        view.alert_view_card = card;
        view.background = background;
        view.card_face = face;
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
        root.AddComponent(view);
        root.SetActive(true);
        return root;
    }
}
