/*
 * Both ways out of the card must pass the touch gate, so a refused press does nothing at all. They
 * then end in Leave, which turns off the focus scope before sliding the card away.
 */
namespace Qy.Game;

/// <summary>The prompt card that asks the player to rate the game.</summary>
public sealed class ZebRateView : ZebFeatureCard
{
    public void Rate_Pressed()
    {
        Check_ZebP();
        if (!TouchGate.Passes(zebP) || zebP is not { } z) return;
        z.Menu_Tap();
        z.services.zeb_rate_manager?.Rate_App();
        Event(z, "rate_pressed");
        Event(z, "rate_selection_pressed");
        Leave();
    }

    public override void Close_View() => Close_View(true);

    public void Close_View(bool tapped)
    {
        Check_ZebP();
        if (!TouchGate.Passes(zebP)) return;
        // Passing false closes without the tap or the event, though the gate still applies.
        if (tapped && zebP is { } z)
        {
            Event(z, "rate_not_pressed");
            z.Menu_Tap();
        }
        Leave();
    }

    private void Leave()
    {
        if ((parent_view ?? gameObject).GetComponent<Engine.FocusScope>() is { } scope) scope.enabled = false;
        SlideAway();
    }

    private static void Event(ZebPreferences z, string name) => z.services.zeb_cloud_manager?.LogAnalyticsEvent(name, name);
}
