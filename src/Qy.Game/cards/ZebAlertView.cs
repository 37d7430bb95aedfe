using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The generic card: a progress spinner, a confirmation with two buttons, a notice, or a toast,
/// depending on what the card manager shows of it. Its name (<see cref="alert_type"/>) is the name
/// it was created under.
/// </summary>
public sealed class ZebAlertView : Component
{
    public ZebPreferences? zebP;
    public SceneObject? alert_view_card;
    public SceneObject? background;
    public UIText? title, description, close_text;
    public SceneObject? close_button, dismiss_button;
    public SceneObject? progress_HUD, progress_HUD_View, progress_HUD_View_Loader;
    public SceneObject? hero_image;
    public SceneObject? in_game_hud_view, in_game_hud;
    public UIText? in_game_hud_label;
    public UIImage? in_game_hud_image;
    public string alert_type = "";
    public UIText? progress_label;
    public Color light_hud_background_color = ZebTheming.Standard.light_hud_background, dark_hud_background_color = ZebTheming.Standard.dark_hud_background,
        light_hud_content_color = ZebTheming.Standard.light_hud_content, dark_hud_content_color = ZebTheming.Standard.dark_hud_content;
    /// <summary>The rounded panel behind title, text and buttons (shown with the background).</summary>
    public SceneObject? cardFace;

    /// <summary>The game's touch receiver, looked up while the game scene is loaded.</summary>
    private GameTouchManager? FindTouchReceiver() => engine.scenes.activeScene?.FindComponent<GameTouchManager>();

    private void Check_ZebP()
    {
        if (zebP == null && gameObject != null) zebP = ZebPreferences.Find(engine);
    }

    /// <summary>The manager that opened this card (it closes it again).</summary>
    public ZebAlertViewManager? manager;
    private ZebAlertViewManager? Manager => manager;

    /// <summary>The action button.</summary>
    public void Action_Pressed()
    {
        Check_ZebP();
        zebP?.Menu_Tap();
        if (alert_type == ZebAlertViewManager.ResetConfirmView)
        {
            if (Manager?.fullReset is { } reset)
            {
                reset();
                return;
            }
            // nothing to erase with: the card closes and nothing claims a reset happened
            if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp("ZebAlertView - Action_Pressed - no full reset to run");
        }
        SlideOffAndDestroy();
    }

    /// <summary>The dismiss button.</summary>
    public void Close_View()
    {
        Check_ZebP();
        // A press that belongs to a touch still held in the game (the finger that was shooting when
        // the card came up) is not a dismissal.
        if (engine.scenes.activeScene?.name == Scenes.SceneBuilders.Game && FindTouchReceiver() is { is_touching: true }) return;
        zebP?.Menu_Tap();
        SlideOffAndDestroy();
    }

    private void SlideOffAndDestroy()
    {
        var name = alert_type;
        // on its way out the card takes no more keys
        if (GetComponent<FocusScope>() is { } scope) scope.enabled = false;
        if (alert_view_card == null) { Manager?.Destroy_Alert_View(name); return; }
        engine.tweens.MoveY(alert_view_card, -1.6f * ZebAlertViewManager.ScreenHeight, 0.5f)
            .SetEase(Ease.OutQuad)
            .SetOnComplete(() => Manager?.Destroy_Alert_View(name));
    }

    /// <summary>Colours the toast and the progress panel for the current appearance.</summary>
    public void ApplyHudColors()
    {
        Check_ZebP();
        var dark = zebP?.dark_mode == true;
        var back = dark ? dark_hud_background_color : light_hud_background_color;
        var ink = dark ? dark_hud_content_color : light_hud_content_color;
        if (in_game_hud_image != null) in_game_hud_image.color = back;
        if (in_game_hud_label != null) in_game_hud_label.color = ink;
        if (progress_HUD_View?.GetComponent<UIImage>() is { } panel) panel.color = back;
        if (progress_label != null) progress_label.color = ink;
        if (progress_HUD_View_Loader != null)
        {
            var ring = progress_HUD_View_Loader.GetComponent<AnimateProgressHUD>()?.loading_image;
            rings.Clear();
            progress_HUD_View_Loader.GetComponentsInChildren(rings);
            foreach (var r in rings) r.color = r == ring ? ink : ink.WithAlpha(AlertViewTemplate.ProgressTrackAlpha);
        }
    }

    private readonly List<UIImage> rings = new();

    /// <summary>
    /// During play the toast rests on the header band's lowest edge and grows upwards, so it never
    /// covers the circle; a text too long for the band is set smaller until it fits on the screen.
    /// </summary>
    public void PlaceHudForPlay(float x, float width)
    {
        if (in_game_hud_view == null || in_game_hud?.GetComponent<UIRect>() is not { } rect || in_game_hud_label == null) return;
        rect.size = rect.size with { X = width };
        if (in_game_hud_label.GetComponent<UIRect>() is { } labelRect) labelRect.size = labelRect.size with { X = width - 80 };
        FitHudToText();
        while (rect.size.Y > Scenes.PlayLayout.ToastTop - Scenes.PlayLayout.ToastBottom && in_game_hud_label.fontSize > MinHudFontSize)
        {
            in_game_hud_label.fontSize -= 2;
            FitHudToText();
        }
        if (in_game_hud_view.GetComponent<UIRect>() is { } viewRect) viewRect.size = rect.size;
        in_game_hud_view.transform.localPosition = new Vector3(x, Scenes.PlayLayout.ToastBottom + rect.size.Y / 2, 0);
    }

    public const float MinHudFontSize = 28;

    /// <summary>Makes the toast's pill tall enough for its text.</summary>
    public void FitHudToText()
    {
        if (in_game_hud_label == null || in_game_hud == null) return;
        var rect = in_game_hud.GetComponent<UIRect>();
        var labelRect = in_game_hud_label.GetComponent<UIRect>();
        if (rect == null || labelRect == null) return;
        // the same height the toast's own fitter gives it a frame later, so it does not move then
        var textHeight = SetHUDHeight.PreferredHeight(in_game_hud_label);
        labelRect.size = new Vector2(labelRect.size.X, textHeight);
        rect.size = new Vector2(rect.size.X, textHeight + SetHUDHeight.Padding);
    }
}
