/*
 * Hides the particles when the card is enabled and shows them after ParticlesDelay. Sharing and
 * closing both have to pass the touch gate, and both finish in Leave, which hides the particles
 * again, turns off the focus scope and slides the card away.
 */
using Qy.Engine;

namespace Qy.Game;

/// <summary>The prompt card that asks the player to share the game.</summary>
public sealed class ZebShareView : ZebFeatureCard
{
    public const float ParticlesDelay = 0.6f;

    /// <summary>The card's celebration, shown a moment after it opens.</summary>
    public SceneObject? particles;

    protected override void OnEnable()
    {
        Check_ZebP();
        particles?.SetActive(false);
        if (particles != null) engine.tweens.DelayedCall(gameObject, ParticlesDelay, Show_Particles);
    }

    public void Show_Particles()
    {
        if (particles == null) return;
        particles.SetActive(true);
        particles.GetComponent<ParticleEmitter>()?.Emit(ParticleEmitter.Capacity);
    }

    public void Share_Pressed()
    {
        Check_ZebP();
        if (!TouchGate.Passes(zebP) || zebP is not { } z) return;
        z.Menu_Tap();
        // The share's outcome is not awaited or checked: the event records the press, and the card
        // leaves even if the player then cancels.
        z.services.zeb_share_manager.Share_App();
        z.services.zeb_cloud_manager?.LogAnalyticsEvent("share_pressed", "share_pressed");
        Leave();
    }

    public override void Close_View() => Close_View(true);

    public void Close_View(bool tapped)
    {
        Check_ZebP();
        if (!TouchGate.Passes(zebP)) return;
        // With false the card leaves with neither event nor tap.
        if (tapped && zebP is { } z)
        {
            z.services.zeb_cloud_manager?.LogAnalyticsEvent("share_not_pressed", "share_not_pressed");
            z.Menu_Tap();
        }
        Leave();
    }

    private void Leave()
    {
        particles?.SetActive(false);
        if ((parent_view ?? gameObject).GetComponent<FocusScope>() is { } scope) scope.enabled = false;
        SlideAway();
    }
}
