/*
 * Runs the rate button, the community button and the share, rate and community cards inside a
 * started menu, and checks what reaches the outside world. Menu prepares the platform, brings the
 * rig up, puts the real rate manager in place and returns the rig with the recording link opener.
 * The tests then tap scene objects or card buttons, step the rig 0.8 s so that cards can open or
 * close, and compare the recorded links, share requests, events and stored values.
 */
using Qy.Engine;
using Qy.Game.Tests.Menu;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Social;

/// <summary>Rating, the community link and the three prompt cards, over the real menu.</summary>
public class RateAndCommunityTests
{
    private const string Store = "https://qy-game.example/store", Invite = "https://discord.gg/qy-game";

    /// <summary>
    /// The address is recorded before the fixed answer is returned, so an opening that the platform
    /// refuses still shows up in the list.
    /// </summary>
    private sealed class Links(bool opens) : ILinkOpener
    {
        public readonly List<string> opened = new();
        public bool Open(string url) { opened.Add(url); return opens; }
    }

    /// <summary>
    /// The answered callback is never called, so the card has to count its press and close without
    /// waiting for a result from the sheet.
    /// </summary>
    private sealed class Sheet : IShareSheet
    {
        public readonly List<ShareRequest> requests = new();
        public void Share(ShareRequest request, Action<ShareResult> answered) => requests.Add(request);
    }

    /// <summary>
    /// The platform is filled in before Up runs, because the start-up works with those services.
    /// Level 45 is stored here and comes back in the share text. A caller's remote config is passed
    /// on as the same object, so a test can change it while the menu is running.
    /// </summary>
    private static (MenuRig r, Links links) Menu(bool opens = true, string storePage = Store, FixedRemoteConfig? remote = null, IShareSheet? sheet = null)
    {
        var links = new Links(opens);
        var r = new MenuRig(s => s.SetInt("currentLevel", 45), platform: p =>
        {
            p.links = links;
            p.storePage = storePage;
            p.communityInvite = Invite;
            p.communityHost = "discord.gg";
            // A config given by the caller replaces this one whole, so it must set show_discord
            // itself if the test needs the community button.
            p.remoteConfig = remote ?? new FixedRemoteConfig { ["show_discord"] = "on" };
            if (sheet != null) p.shareSheet = sheet;
        }).Up();
        // the start-up's recording stand-in gives way to the real rate manager
        r.z.services.zeb_rate_manager = r.engine.FindObjectOfType<ZebRateManager>();
        r.TapBackground();
        return (r, links);
    }

    /// <summary>
    /// First throws when nothing in the active scene has the name, so a missing button fails here
    /// and not later as a tap without effect.
    /// </summary>
    private static SceneObject Named(MenuRig r, string name) => r.engine.scenes.activeScene!.Objects.First(o => o.name == name);

    [Theory]
    // the page opens once whether or not the opener could take it, and the player has rated either way
    [InlineData(true, Store)]
    [InlineData(false, Store)]
    // no page to open: nothing opens, and still the prompt will not come back
    [InlineData(true, "")]
    public void Rating_opens_the_store_page_once_and_always_stores_that_the_player_rated(bool opens, string page)
    {
        var (r, links) = Menu(opens, page);
        r.Tap(Named(r, "rate_button"));
        // The whole list is compared, so a second opening would fail as surely as none. An empty
        // page gives an empty expected list.
        Assert.Equal(page.Length > 0 ? [page] : Array.Empty<string>(), links.opened);
        Assert.Equal("yes", r.w.store.GetString("user_rated"));
        Assert.True(r.z.user_rated);
        Assert.True(r.z.prompt_rate);
        Assert.Contains("rate_pressed", r.events);
    }

    [Fact]
    public void The_rate_card_rates_once_and_its_dismissal_is_counted_apart()
    {
        var (r, links) = Menu();
        var card = r.cards.Show_Rate_View()!.GetComponent<ZebRateView>()!;
        r.Run(0.8);
        r.Tap(card.parent_view!.Find("Card_View")!.Find("Action_Button")!);
        r.Run(0.8);
        Assert.Equal([Store], links.opened);
        Assert.Contains("rate_pressed", r.events);
        Assert.Contains("rate_selection_pressed", r.events);
        // The card also closes after its action button, and that closing must not be counted as a
        // dismissal.
        Assert.DoesNotContain("rate_not_pressed", r.events);
        Assert.True(card.parent_view.destroyed);

        // A second card is opened in the same menu. The opener still holds the first card's link,
        // so a single entry at the end proves that Close_Button opened nothing.
        var again = r.cards.Show_Rate_View()!.GetComponent<ZebRateView>()!;
        r.Run(0.8);
        r.Tap(again.parent_view!.Find("Card_View")!.Find("Close_Button")!);
        r.Run(0.8);
        Assert.Single(links.opened);
        Assert.Contains("rate_not_pressed", r.events);
        Assert.True(again.parent_view.destroyed);
    }

    [Fact]
    public void The_share_card_shares_the_invitation_and_counts_a_dismissal()
    {
        var sheet = new Sheet();
        var (r, _) = Menu(sheet: sheet);
        var card = r.cards.Show_Share_View()!.GetComponent<ZebShareView>()!;
        r.Run(0.8);
        r.Tap(card.parent_view!.Find("Card_View")!.Find("Action_Button")!);
        r.Run(0.8);
        Assert.Equal("I'm playing qy Level 45! Can you do better than me? #qygame", Assert.Single(sheet.requests).text);
        Assert.Contains("share_pressed", r.events);
        Assert.True(card.parent_view.destroyed);

        var again = r.cards.Show_Share_View()!.GetComponent<ZebShareView>()!;
        r.Run(0.8);
        r.Tap(again.parent_view!.Find("Card_View")!.Find("Close_Button")!);
        r.Run(0.8);
        // The request left from the first card is still the only one: closing the second card
        // shares nothing.
        Assert.Single(sheet.requests);
        Assert.Contains("share_not_pressed", r.events);
    }

    [Fact]
    public void The_prompts_find_the_share_rate_and_community_cards_registered()
    {
        var (r, _) = Menu();
        var promos = (ZebPromos)r.z.services.promos!;
        Assert.True(promos.Available(Prompt.Share));
        Assert.True(promos.Available(Prompt.Rate));
        Assert.True(promos.Available(Prompt.Discord));
        // Available covers the registration; showing the community card also proves that it can be
        // built with its view component.
        Assert.NotNull(r.cards.Show_Discord_View()!.GetComponent<ZebDiscordView>());
    }

    [Theory]
    // a remote link on the community host, or a subdomain of it, is the one opened
    [InlineData("https://discord.gg/spring-event", "https://discord.gg/spring-event")]
    [InlineData("https://www.discord.gg/x", "https://www.discord.gg/x")]
    // empty, foreign, look-alike or not https: the built-in invite
    [InlineData("", Invite)]
    [InlineData("https://discord.gg.evil.example/x", Invite)]
    [InlineData("http://discord.gg/x", Invite)]
    [InlineData("file:///etc/passwd", Invite)]
    public void The_community_button_opens_the_remote_link_only_on_the_community_host_and_keeps_its_choice(string remoteLink, string opened)
    {
        var remote = new FixedRemoteConfig { ["show_discord"] = "on", ["discord_link"] = remoteLink };
        var (r, links) = Menu(remote: remote);
        r.Tap(Named(r, "discord_button"));
        // a later remote value does not change the run's link
        remote["discord_link"] = "https://discord.gg/later";
        // The card is the second way to the link. The new remote value is itself on the community
        // host, so a card that read the config again would open it and fail the comparison.
        var card = r.cards.Show_Discord_View()!.GetComponent<ZebDiscordView>()!;
        r.Run(0.8);
        card.Discord_Pressed();
        // One entry comes from the button and one from the card. With an empty remote link, for
        // example, both must be the built-in invite.
        Assert.Equal([opened, opened], links.opened);
        Assert.Equal(2, r.events.Count(e => e == "discord_pressed"));
    }
}
