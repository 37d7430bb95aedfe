namespace Qy.Game;

// The community link the game opens, chosen once per run.
public sealed partial class ZebPreferences
{
    /// <summary>The community link in use this run ("" until first asked for).</summary>
    public string community_link_in_use = "";

    /// <summary>
    /// The remote <c>discord_link</c> when it is an <c>https:</c> link on the configured community
    /// host or one of its subdomains; otherwise (also when it is empty) the built-in invite. The
    /// first answer stands for the rest of the run.
    /// </summary>
    public string Community_Link()
    {
        if (community_link_in_use.Length > 0) return community_link_in_use;
        var remote = services.remoteConfig.Value("discord_link");
        var host = services.communityHost.Length > 0 ? services.communityHost : LinkRules.Host(services.communityInvite);
        community_link_in_use = LinkRules.CommunityLink(remote, services.communityInvite, host);
        if (remote.Length > 0 && community_link_in_use != remote && DEBUG_MODE)
            LogWithTimestamp("ZebPreferences - Community_Link - the remote link is not on " + host + "; the built-in invite is used");
        return community_link_in_use;
    }
}
