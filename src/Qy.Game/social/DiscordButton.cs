using Qy.Engine;

namespace Qy.Game;

/// <summary>The community button: up only while the remote switch is on, and opens the community link.</summary>
public sealed class DiscordButton : Component
{
    public ZebPreferences? zebP;

    protected override void OnEnable()
    {
        zebP ??= ZebPreferences.Find(engine);
        if (zebP != null && !ZebPromos.Discord_On(zebP.services)) gameObject.SetActive(false);
    }

    public void Pressed()
    {
        if (zebP is not { } z) return;
        z.Menu_Tap();
        Open(z);
    }

    /// <summary>Opens the run's community link and counts the press.</summary>
    public static bool Open(ZebPreferences z)
    {
        var opened = z.services.links.Open(z.Community_Link());
        z.services.zeb_cloud_manager?.LogAnalyticsEvent("discord_pressed", "discord_pressed");
        return opened;
    }
}
