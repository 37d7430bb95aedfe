namespace Qy.Game;

/// <summary>The prompt card that invites the player to the community.</summary>
public sealed class ZebDiscordView : ZebFeatureCard
{
    public void Discord_Pressed()
    {
        Check_ZebP();
        if (!TouchGate.Passes(zebP) || zebP is not { } z) return;
        z.Menu_Tap();
        DiscordButton.Open(z);
        if ((parent_view ?? gameObject).GetComponent<Engine.FocusScope>() is { } scope) scope.enabled = false;
        SlideAway();
    }
}
