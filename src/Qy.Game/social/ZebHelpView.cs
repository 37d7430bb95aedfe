/*
 * Fills in the version text when the card is enabled and answers its buttons. Each handler finds
 * the shared ZebPreferences through Check_ZebP, returns quietly when there is none, and then works
 * through its services. An exception in a handler ends in Failed, which writes a line in debug
 * mode only, so the player sees nothing. Closing goes through the static CloseInfoCard, which
 * accepts any feature card.
 */
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The help card: mail to support, the terms page, restoring progress from the games service, the
/// full reset (behind its confirmation) and the version. Its buttons are not gated.
/// </summary>
public sealed class ZebHelpView : ZebFeatureCard
{
    public const string RestoreLabel = "One Moment...";
    public const float InfoSlide = 0.5f;

    public UIText? version_details;
    public SceneObject? privacy_options_button;

    protected override void OnEnable()
    {
        Check_ZebP();
        if (zebP is not { } z || version_details == null) return;
        // Version and build fall back separately: with an empty version but a filled build, the
        // text shows appVersion beside the service's own build.
        var v = z.services.zeb_versioning;
        var version = v is { version.Length: > 0 } ? v.version : z.services.appVersion;
        var build = v is { build.Length: > 0 } ? v.build : z.services.buildLabel;
        version_details.text = "v: " + version + "\nb: " + build;
    }

    public void Help_Pressed()
    {
        try
        {
            Check_ZebP();
            if (zebP is not { } z) return;
            z.Menu_Tap();
            var (platform, type, model, os) = HelpMail.ThisMachine();
            var body = HelpMail.Body(platform, type, model, os, z.services.appVersion, z.current_level);
            // With no support address the mail is skipped but the card still closes; an exception
            // before Close_View leaves it up.
            if (z.services.supportAddress.Length > 0) z.services.links.Open(HelpMail.Link(z.services.supportAddress, body));
            Close_View();
        }
        catch (Exception e) { Failed("Help_Pressed", e); }
    }

    public void Terms_Pressed()
    {
        try
        {
            Check_ZebP();
            if (zebP is not { } z) return;
            z.Menu_Tap();
            if (z.services.termsPage.Length > 0) z.services.links.Open(z.services.termsPage);
        }
        catch (Exception e) { Failed("Terms_Pressed", e); }
    }

    /// <summary>Puts up the progress card and asks the games service for the best level posted.</summary>
    public void Restore_Scores()
    {
        try
        {
            Check_ZebP();
            if (zebP is not { } z) return;
            z.Menu_Tap();
            if (z.services.zeb_alert_view_manager is not { } cards) return;
            // Checked before the progress card goes up, so that no card waits on a fetch that
            // never starts.
            if (z.services.zeb_game_services is not { } games)
            {
                cards.CreateToast("Restoring progress\nis not available", ZebAlertViewManager.InGameProgressHud, 2);
                return;
            }
            // Removes a card of the same name first, so that a repeated press does not stack a
            // second one.
            cards.Destroy_Alert_View(ZebGameServices.FetchScoreCard);
            // The label must be set before the card is created. It belongs to the concrete
            // manager, not to IZebAlertViews, hence the type test.
            if (cards is ZebAlertViewManager manager) manager.progress_label = RestoreLabel;
            cards.Create_Alert_View(1, "", "", "", ZebGameServices.FetchScoreCard);
            games.Get_User_Score();
        }
        catch (Exception e) { Failed("Restore_Scores", e); }
    }

    public void Reset_App()
    {
        try
        {
            Check_ZebP();
            if (zebP is not { } z) return;
            z.Menu_Tap();
            // Only asks the question; nothing is reset here. The event below counts the press,
            // whatever the player then answers.
            z.services.zeb_alert_view_manager?.Create_Alert_View(2, "Are you sure?", "This is a complete qy reset and cannot be undone.", "Proceed",
                ZebAlertViewManager.ResetConfirmView);
            z.services.zeb_cloud_manager?.LogAnalyticsEvent("reset_app_pressed", "reset_app_pressed");
        }
        catch (Exception e) { Failed("Reset_App", e); }
    }

    public override void Close_View() => CloseInfoCard(this, null);

    /// <summary>The help and about cards go down off the screen, with no gate.</summary>
    internal static void CloseInfoCard(ZebFeatureCard card, string? logLine)
    {
        var z = card.zebP;
        if (logLine != null && z is { DEBUG_MODE: true }) z.LogWithTimestamp(logLine);
        z?.Menu_Tap();
        var root = card.parent_view ?? card.gameObject;
        // Focus is released before the slide starts, so the departing card does not hold it for
        // the half second of InfoSlide.
        if (root.GetComponent<FocusScope>() is { } scope) scope.enabled = false;
        // With no panel to move, the root is destroyed at once; otherwise it has to outlive the
        // tween and goes when that completes.
        if (card.card_view == null) { card.engine.Destroy(root); return; }
        card.engine.tweens.MoveY(card.card_view, -2 * ZebAlertViewManager.ScreenHeight, InfoSlide)
            .SetEase(Ease.OutCubic)
            .SetOnComplete(() => card.engine.Destroy(root));
    }

    private void Failed(string operation, Exception e)
    {
        if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp("ZebHelpView - " + operation + " - Exception: " + e.Message);
    }
}
