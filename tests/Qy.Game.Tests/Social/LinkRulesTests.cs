namespace Qy.Game.Tests.Social;

/// <summary>
/// What the one link opener lets out of the game, and the community link a remote value may set. The
/// hostile links are tried against the desktop's opener itself, in its own tests.
/// </summary>
public class LinkRulesTests
{
    [Theory]
    [InlineData("https://example.org")]
    [InlineData("https://example.org/")]
    [InlineData("http://example.org/path?q=1&r=2#top")]
    [InlineData("https://sub.example.org:8443/a%20b")]
    [InlineData("https://192.0.2.1/page")]
    [InlineData("https://discord.gg/qy-game")]
    public void A_plain_web_link_is_allowed(string url) => Assert.Null(LinkRules.Rejection(url));

    [Fact]
    public void A_link_of_exactly_the_longest_length_is_allowed_and_one_more_is_not()
    {
        var head = "https://example.org/";
        var longest = head + new string('a', LinkRules.MaxLength - head.Length);
        Assert.True(LinkRules.Allowed(longest));
        Assert.False(LinkRules.Allowed(longest + "a"));
    }

    [Fact]
    public void The_game_s_own_mail_link_is_fully_escaped_and_allowed()
    {
        var mail = LinkRules.Mail("support@qy-game.example", "qy - In-app Help Request", "DEVICE INFO:\n\nPlatform: Linux+X11\nLevel 5\n\n\n");
        Assert.Equal("mailto:support@qy-game.example?subject=qy%20-%20In-app%20Help%20Request"
            + "&body=DEVICE%20INFO%3A%0A%0APlatform%3A%20Linux%2BX11%0ALevel%205%0A%0A%0A", mail);
        Assert.True(LinkRules.Allowed(mail));
        // the same address with a header the game never writes is not
        Assert.False(LinkRules.Allowed(mail + "&bcc=x%40y.example"));
    }

    [Theory]
    // the remote link on the community host or a subdomain of it stands
    [InlineData("https://discord.gg/other-invite", true)]
    [InlineData("https://DISCORD.GG/other-invite", true)]
    [InlineData("https://www.discord.gg/x", true)]
    [InlineData("https://discord.gg:443/x", true)]
    // anything else gives the built-in invite
    [InlineData("", false)]
    [InlineData("http://discord.gg/x", false)]
    [InlineData("https://discord.gg.evil.example/x", false)]
    [InlineData("https://evildiscord.gg/x", false)]
    [InlineData("https://discord.gg@evil.example/x", false)]
    [InlineData("https://evil.example/discord.gg", false)]
    [InlineData("https://evil.example/?u=https://discord.gg/", false)]
    [InlineData("https://d\u0456scord.gg/x", false)]
    [InlineData("https://discord.gg./x", false)]
    [InlineData("https://discord.gg/x y", false)]
    [InlineData("javascript:location='https://discord.gg/'", false)]
    [InlineData("https://xn--discrd-1za.gg/x", false)]
    public void A_remote_community_link_stands_only_on_the_community_host(string remote, bool stands)
    {
        const string builtIn = "https://discord.gg/qy-game";
        Assert.Equal(stands ? remote : builtIn, LinkRules.CommunityLink(remote, builtIn, "discord.gg"));
    }
}
