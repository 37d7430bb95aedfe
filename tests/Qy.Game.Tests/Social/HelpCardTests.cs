/*
 * Opens the help card from the real menu and follows what its buttons do, with the games service
 * and the link opener replaced by doubles. A restore shows a progress card, asks for the player's
 * row on the level board and, once Settle delivers it, either takes over the level or leaves it
 * alone. When no level is restored, the card goes at once if there is no row, and otherwise at
 * RestoreTimeout. The mail text is checked both directly through HelpMail and through the link the
 * card opens.
 */
using Qy.Game.Tests.Menu;
using Qy.Game.Tests.Remote;

namespace Qy.Game.Tests.Social;

/// <summary>The help card: restoring progress, the support mail, the terms page and the reset.</summary>
[Collection(DispatcherCollection.Name)]
public class HelpCardTests
{
    /// <summary>
    /// Goes through the menu's own button and runs 0.7 s before looking the view up, so callers get
    /// the card as the menu built it.
    /// </summary>
    private static ZebHelpView OpenHelp(GamesRig g)
    {
        g.r.menu.Help_Pressed();
        g.r.Run(0.7);
        return g.r.engine.FindObjectOfType<ZebHelpView>()!;
    }

    [Theory]
    // the board holds a lower level: nothing changes, and the progress card goes when its time is up
    [InlineData(40, true, 25, 40)]
    [InlineData(40, true, 40, 40)]
    [InlineData(10, true, 120, 120)]
    // nothing posted yet: the progress card goes at once
    [InlineData(10, false, 0, 10)]
    public void Restore_brings_back_a_board_level_not_below_the_current_one(int level, bool found, long best, int expected)
    {
        var g = new GamesRig(s => s.SetInt("currentLevel", level));
        g.Settle();
        var help = OpenHelp(g);
        // Queued only after the start has settled; otherwise the rank query that follows the
        // sign-in would use up this row.
        g.service.rows.Enqueue(new BoardRow(true, found, 0, best, found ? "ok" : "no score"));
        help.Restore_Scores();
        var cards = g.r.cards;
        Assert.Equal(ZebGameServices.FetchScoreCard, cards.alert_view?.name);
        Assert.Equal("One Moment...", cards.currentAlert!.progress_label!.text);
        // Only the last query is the restore's; earlier ones come from the start.
        Assert.Equal(["board_level"], g.service.rowQueries.Skip(g.service.rowQueries.Count - 1));

        g.Settle();
        Assert.Equal(expected, g.z.current_level);
        // An equal level counts as restored: 40 against 40 shows the toast, although the number
        // stays the same.
        var restored = found && best >= level;
        if (restored)
        {
            Assert.Equal(expected, g.z.store.GetInt("currentLevel", 0));
            Assert.Equal("Best Score Fetched!\n\n(L" + expected + ")", g.r.toast);
            Assert.Equal(ZebGameServices.FetchScoreToast, cards.alert_view?.name);
            Assert.Equal(2f, cards.in_game_hud_delay);
            // the menu's captions were drawn again from the restored level
            Assert.Equal("Level " + expected, g.r.menu.level_text!.text);
            return;
        }
        Assert.Equal(level, g.z.store.GetInt("currentLevel", level));
        // With a lower row found the progress card is still up here; with no row it has already
        // gone. After the timeout below, neither case may leave a card.
        Assert.Equal(found, cards.alertViewShown && cards.alert_view!.name == ZebGameServices.FetchScoreCard);
        g.r.Run(ZebGameServices.RestoreTimeout + 0.5);
        Assert.False(cards.alertViewShown);
    }

    [Fact]
    public void A_restore_the_service_never_answers_still_takes_the_progress_card_away()
    {
        var g = new GamesRig(s => s.SetInt("currentLevel", 7));
        g.Settle();
        // Nothing releases the service's answer from here on, so only the timeout can remove the
        // card. The two runs look one second before it and half a second after it.
        OpenHelp(g).Restore_Scores();
        g.r.Run(ZebGameServices.RestoreTimeout - 1);
        Assert.Equal(ZebGameServices.FetchScoreCard, g.r.cards.alert_view?.name);
        g.r.Run(1.5);
        Assert.False(g.r.cards.alertViewShown);
        Assert.Equal(7, g.z.current_level);
    }

    /// <summary>
    /// The rows cover characters with a meaning of their own in a link (+, &amp;, ?, #, =, %), text
    /// beyond ASCII including an emoji, and a line break inside the system name.
    /// </summary>
    [Theory]
    [InlineData("Linux", "Desktop", "Ubuntu 24.04.1 LTS", "Unix 6.8.0.45", "1.2.0", 57)]
    [InlineData("Linux", "Desktop", "Fedora + KDE & more? #1 = 100%", "Unix", "1.2.0-beta+7", 1)]
    [InlineData("Linux", "Desktop", "Debian GNU/Linux 12 (bookworm) é ü 😀", "Unix 6.1\r\n", "1.2.0", 1300)]
    public void The_help_mail_is_fully_percent_escaped_with_spaces_as_percent_20(string platform, string type, string model, string os, string version, int level)
    {
        var body = HelpMail.Body(platform, type, model, os, version, level);
        var link = HelpMail.Link("help@qy.test", body);
        const string head = "mailto:help@qy.test?subject=qy%20-%20In-app%20Help%20Request&body=";
        Assert.StartsWith(head, link);
        var escaped = link[head.Length..];
        // Only unreserved characters or percent pairs with upper-case hex digits may remain in the
        // body.
        Assert.Matches("^(?:[A-Za-z0-9._~-]|%[0-9A-F]{2})*$", escaped);
        Assert.DoesNotContain("+", escaped);
        // Unescaping must give back the exact body, which shows that escaping neither dropped nor
        // altered a character.
        Assert.Equal(body, Uri.UnescapeDataString(escaped));
        // Platform and type can stand here unescaped because the rows use only plain letters for
        // them.
        Assert.StartsWith("DEVICE%20INFO%3A%0A%0APlatform%3A%20" + platform + "%0AType%3A%20" + type + "%0AModel%3A%20", escaped);
        Assert.EndsWith("%0ALevel%20" + level + "%0A%0A%0A", escaped);
    }

    [Fact]
    public void The_cards_buttons_open_the_configured_mail_and_terms_and_ask_before_a_reset()
    {
        var g = new GamesRig(s => s.SetInt("currentLevel", 57));
        var help = OpenHelp(g);
        Assert.Equal("v: 1.2.0\nb: dev", help.version_details!.text);
        help.Terms_Pressed();
        help.Reset_App();
        // The reset press only raises the confirmation; the stored level is still 57 when the mail
        // is written below.
        Assert.Equal(ZebAlertViewManager.ResetConfirmView, g.r.cards.alert_view?.name);
        Assert.Equal("This is a complete qy reset and cannot be undone.", g.r.cards.currentAlert!.description!.text);
        help.Help_Pressed();
        // Two links for three presses: the terms and then the mail, with nothing opened by the
        // reset.
        Assert.Equal(2, g.links.opened.Count);
        Assert.Equal("https://qy.test/terms", g.links.opened[0]);
        var mail = g.links.opened[1];
        Assert.StartsWith("mailto:help@qy.test?subject=", mail);
        // The card describes the machine the test runs on, so the expected platform is read from
        // there and escaped the same way.
        Assert.Contains("Platform%3A%20" + HelpMail.Escape(HelpMail.ThisMachine().platform) + "%0A", mail);
        Assert.Contains("%0Aqy%20v1.2.0%0ALevel%2057%0A", mail);
        // the mail button closes the card
        g.r.Run(1);
        Assert.Null(g.r.engine.FindObjectOfType<ZebHelpView>());
        Assert.Contains("reset_app_pressed", g.r.events);
    }
}
