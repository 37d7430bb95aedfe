/*
 * Checks the remote promotion in its three places: the daily card, the menu's community button and
 * the promotion pill. The card tests set remote values on a booted PromptRig, ask
 * ZebPromoView.Check_Show_Promo for a card and then look at its fields, the day's key in the store
 * and what a press does. The button is checked first as a bare rule on preferences, then on a real
 * menu built by MenuRig. The pill is built by hand and pressed directly, with recorders in place
 * of the link opener and the analytics.
 */
using Qy.Engine;
using Qy.Game.Scenes;
using Qy.Game.Tests.Menu;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Prompts;

/// <summary>The day's remote promotion card, the community button and the promotion pill.</summary>
public class PromotionTests
{
    /// <summary>
    /// Records each address and reports success, so a test can compare what would have been opened.
    /// </summary>
    private sealed class Links : ILinkOpener
    {
        public readonly List<string> opened = new();
        public bool Open(string url) { opened.Add(url); return true; }
    }

    private static PromptRig Promoting(string type, string url = "https://example.org/news")
    {
        // The remote values are set after the rig has booted, so the card has to read them at the
        // moment it is asked for.
        var r = new PromptRig();
        r.remote["promo_type"] = type;
        r.remote["promo_title"] = "New levels";
        r.remote["promo_description"] = "Fifty more, out now.";
        r.remote["promo_close_text"] = "Later";
        r.remote["promo_URL"] = url;
        return r;
    }

    /// <summary>
    /// Built from the rig's current clock at each call, so after the clock moves past midnight it
    /// names another day's key.
    /// </summary>
    private static string TodayKey(PromptRig r) => PrefDates.Format(r.w.engine.clock.Now, PrefDates.Day) + "_promo";

    [Fact]
    public void An_empty_promotion_type_never_shows_and_uses_up_no_day()
    {
        var r = Promoting("");
        Assert.Null(ZebPromoView.Check_Show_Promo(r.z));
        Assert.False(r.w.store.HasKey(TodayKey(r)));
    }

    [Fact]
    public void A_promotion_shows_once_a_day_filled_from_the_remote_values_and_slides_up_from_below()
    {
        var r = Promoting(ZebPromoView.UrlType);
        var root = ZebPromoView.Check_Show_Promo(r.z);
        Assert.NotNull(root);
        var view = root.GetComponentInChildren<ZebPromoView>()!;
        Assert.Equal("New levels", view.title!.text);
        Assert.Equal("Fifty more, out now.", view.description!.text);
        Assert.Equal("Later", view.close_text!.text);
        Assert.Equal("https://example.org/news", view.promo_url);
        // The card starts two screen heights below its place, and half a second of running brings
        // it to 0.
        Assert.Equal(-2 * ZebAlertViewManager.ScreenHeight, view.card_view!.transform.localPosition.Y);
        Assert.Equal("consumed", r.w.store.saved.GetString(TodayKey(r), ""));
        r.w.host.RunFor(0.5);
        Assert.Equal(0, view.card_view.transform.localPosition.Y, 0.01);

        // later the same day: not again
        r.w.clock.Advance(TimeSpan.FromHours(10));
        // The rig starts at 9:00, so ten hours later is 19:00 on the same day and the key stored
        // above still blocks the card.
        Assert.Null(ZebPromoView.Check_Show_Promo(r.z));
        // the next day it may come back
        r.w.clock.Advance(TimeSpan.FromHours(5));
        // Another five hours reach midnight, and the new day has no key yet.
        Assert.NotNull(ZebPromoView.Check_Show_Promo(r.z));
    }

    [Fact]
    public void A_promotion_card_without_its_panel_leaves_the_menu_as_it_was_and_the_day_unused()
    {
        var r = Promoting(ZebPromoView.UrlType);
        // The replacement card has no card_view. The failed check must not store the day's key, or
        // a broken card would use up the day.
        r.cards.templates.Register(PromoViewTemplate.Name, s =>
        {
            var root = s.CreateObject("Promo_View");
            root.AddComponent(new ZebPromoView());
            return root;
        });
        Assert.Null(ZebPromoView.Check_Show_Promo(r.z));
        // One step runs before the search, so that a card removed at the end of a frame is gone by
        // then.
        r.w.host.Step();
        Assert.Null(r.w.engine.FindObjectOfType<ZebPromoView>());
        Assert.False(r.w.store.HasKey(TodayKey(r)));
    }

    [Theory]
    [InlineData(ZebPromoView.UrlType, true, null)]
    [InlineData(ZebPromoView.PlusType, false, SceneBuilders.Plus)]
    [InlineData("promo_unknown", false, null)]
    public void The_promotions_action_follows_its_type_and_the_card_goes(string type, bool link, string? loads)
    {
        var r = Promoting(type);
        var links = new Links();
        r.z.services.links = links;
        r.w.engine.scenes.Register(SceneBuilders.Plus, s => s.CreateObject("plus"));
        var root = ZebPromoView.Check_Show_Promo(r.z)!;
        r.w.host.RunFor(0.5);
        string? loaded = null;
        // Subscribed after the card is up, and ??= keeps the first scene activated from then on.
        // It stays null when the press loads nothing, as the link and unknown types expect.
        r.w.engine.scenes.sceneActivated += s => loaded ??= s.name;
        root.GetComponentInChildren<ZebPromoView>()!.Promo_Pressed();
        r.w.host.RunFor(1);
        // The card goes for an unknown type too, although that press opens no link and loads no
        // scene.
        Assert.True(root.destroyed);
        Assert.Equal(link ? ["https://example.org/news"] : [], links.opened);
        Assert.Equal(loads, loaded);
    }

    /// <summary>
    /// The values are strategy, first session, play dates, level and result. Pairs mark the limits:
    /// strategy 3 needs 2 play dates, 4 needs 4, 5 needs 8 and 7 needs 22. Strategy 8 needs 31 play
    /// dates, level 251 and a later session all at once, so each of its failing rows misses one of
    /// them.
    /// </summary>
    public static TheoryData<string, bool, int, int, bool> Strategies => new()
    {
        { "1", true, 1, 1, true },
        { "", true, 1, 1, true },
        { "2", true, 5, 300, false },
        { "2", false, 1, 1, true },
        { "3", false, 1, 1, false },
        { "3", false, 2, 1, true },
        { "4", false, 3, 1, false },
        { "4", false, 4, 1, true },
        { "5", false, 8, 1, true },
        { "5", false, 7, 1, false },
        { "6", false, 15, 1, true },
        { "7", false, 21, 1, false },
        { "7", false, 22, 1, true },
        { "8", false, 31, 250, false },
        { "8", false, 30, 251, false },
        { "8", false, 31, 251, true },
        { "8", true, 31, 251, false },
        { "9", false, 100, 1000, false },
    };

    [Theory]
    [MemberData(nameof(Strategies))]
    public void The_remote_strategy_decides_when_the_community_button_may_show(string strategy, bool firstSession, int playDates, int level, bool eligible)
    {
        var z = new ZebPreferences { first_session = firstSession, total_play_dates = playDates, current_level = level };
        Assert.Equal(eligible, CommunityButton.Eligible(strategy, z));
    }

    [Theory]
    [InlineData("on", "1", true)]
    [InlineData("off", "1", false)]
    [InlineData("", "1", false)]
    [InlineData("ON", "1", false)]
    [InlineData("yes", "1", false)]
    [InlineData("on", "8", false)]
    public void The_menus_community_button_shows_only_with_the_remote_switch_on_and_share_and_rate_make_room(string showDiscord, string strategy, bool shown)
    {
        var remote = new FixedRemoteConfig { ["show_discord"] = showDiscord, ["discord_promo_strat"] = strategy };
        // The remote values go in before Up, since the menu lays out its buttons while loading. At
        // level 30 strategy 8 cannot be met, as it needs level 251, so that row hides the button
        // with the switch on.
        var r = new MenuRig(s => s.SetInt("currentLevel", 30), platform: p => p.remoteConfig = remote).Up();
        var m = r.menu;
        Assert.Equal(shown, m.discord_button!.activeSelf);
        var share = m.share_button!.transform.localPosition;
        var rate = m.rate_button!.transform.localPosition;
        // Share and rate stand at 172.5 on either side of the middle and move out to 325 when the
        // community button takes the space between them.
        Assert.Equal(shown ? (325f, -325f) : (172.5f, -172.5f), (share.X, rate.X));
        // they only move sideways
        Assert.Equal((Scenes.MenuScene.SocialRowY, Scenes.MenuScene.SocialRowY), (share.Y, rate.Y));
        if (!shown) return;
        // and then none of the three pills covers another
        var boxes = new[] { m.rate_button, m.discord_button, m.share_button }.Select(b => b.GetComponentInChildren<UIImage>()!.GetComponent<UIRect>()!).ToArray();
        // The boxes run from left to right, so each right edge, centre plus half the width, must
        // lie left of the next one's left edge.
        for (var i = 0; i < 2; i++)
            Assert.True(boxes[i].canvasCenter.X + boxes[i].size.X / 2 < boxes[i + 1].canvasCenter.X - boxes[i + 1].size.X / 2);
    }

    /// <summary>
    /// The leading # may be missing, and six digits mean an alpha of 1. With eight digits the last
    /// pair is the alpha: 80 in hex is 128, so 128 / 255.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("00000080", 0f, 0f, 0f, 128 / 255f)]
    [InlineData("#ffffff", 1f, 1f, 1f, 1f)]
    public void A_hex_colour_reads_as_four_shares_of_255(string hex, float red, float green, float blue, float alpha) =>
        Assert.Equal(new Color(red, green, blue, alpha), PromoButtonController.HexToColor(hex));

    /// <summary>
    /// A missing link and an outside address both pass; the check turns down the internal plus
    /// link.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("https://example.org", true)]
    [InlineData("internal:promo_share_app", true)]
    [InlineData("internal:promo_rate_app", true)]
    [InlineData("internal:promo_plus", false)]
    public void Of_the_internal_links_only_sharing_and_rating_are_valid(string? url, bool valid) =>
        Assert.Equal(valid, new PromoButtonController { promo_url = url }.Check_Valid_Promo());

    [Fact]
    public void The_promotion_pill_opens_an_outside_link_and_says_it_was_pressed()
    {
        var r = new PromptRig();
        var links = new Links();
        r.z.services.links = links;
        var analytics = new RecordingAnalytics();
        r.z.services.zeb_cloud_manager = analytics;
        var pill = new PromoButtonController { zebP = r.z, promo_url = "https://example.org/a" };
        pill.Promo_Button_Pressed();
        pill.promo_url = "internal:promo_plus";
        // The second press has an internal link that is not valid, so it opens nothing, yet it
        // still sends its event: two events, one link.
        pill.Promo_Button_Pressed();
        Assert.Equal(["https://example.org/a"], links.opened);
        Assert.Equal(2, analytics.events.Count(e => e == "promo_button_pressed"));
    }
}
