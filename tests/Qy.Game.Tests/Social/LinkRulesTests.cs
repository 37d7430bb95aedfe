namespace Qy.Game.Tests.Social;

/// <summary>What the one link opener lets out of the game, and the community link a remote value may set.</summary>
public class LinkRulesTests
{
    public static TheoryData<string> Hostile => new()
    {
        // other schemes, in any case
        "javascript:alert(1)",
        "JavaScript:alert(1)",
        "file:///etc/passwd",
        "data:text/html,<b>x</b>",
        "vbscript:msgbox(1)",
        "steam://run/1",
        "ssh://host.example.org",
        "ftp://files.example.org/x",
        "HTTPS://example.org/",
        "intent://example.org#Intent;end",
        "mailto:someone@example.org",
        "mailto:support@example.org?subject=Hi&body=x&attach=/etc/passwd",
        "mailto:support@example.org?cc=boss@example.org&subject=Hi&body=x",
        "mailto:a@b.example?subject=Hi there&body=x",
        // no host, or not a plain one
        "https:example.org",
        "https:///path",
        "https://",
        "https://localhost/",
        "https://exa_mple.org/",
        "https://-bad.example.org/",
        "https://example..org/",
        "https://%65xample.org/",
        "https://xn--e1afmkfd.xn--p1ai\u0430/",
        "https://ex\u0430mple.org/",
        "https://[::1]/",
        "https://999.1.1.1/",
        "https://example.org:99999/",
        "https://example.org:/",
        // user-info in the authority
        "https://user@example.org/",
        "https://user:pass@example.org/",
        "https://example.org@evil.example/",
        "https://discord.gg@evil.example/invite",
        // whitespace, control characters and their escapes
        "https://example.org/a b",
        " https://example.org/",
        "https://example.org/\n",
        "https://example.org/\r\nX: y",
        "https://example.org/\t",
        "https://exam\u0000ple.org/",
        "https://example.org/%0d%0aSet-Cookie:x",
        "https://example.org/%00",
        "https://example.org/%7F",
        "https://example.org/%zz",
        "https://example.org/%4",
        "https://example.org\\@evil.example/",
        "https://example.org/\"onmouseover=\"x",
        "https://example.org/<script>",
        // too long
        "https://example.org/" + new string('a', LinkRules.MaxLength),
        "",
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_link_is_refused_with_a_reason(string url)
    {
        Assert.NotNull(LinkRules.Rejection(url));
        Assert.False(LinkRules.Allowed(url));
    }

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
