/*
 * Starts the cloud component over a fake suite whose keys, fetch status and availability are
 * chosen beforehand, and checks what the component makes of them. Up carries the start through
 * check, fetch and activation, and the suite counts each of the three. The activated values are
 * then read from the component's fields, the shared state, the store or the alert. Tests about
 * repeated enabling set enabled themselves and call Drain to let pending work finish before they
 * count.
 */
namespace Qy.Game.Tests.Remote;

/// <summary>The once-per-run fetch, the activated remote keys and the update card.</summary>
public class RemoteConfigTests
{
    [Theory]
    [InlineData("2.2.9", "2.3.0", true)]
    [InlineData("2.3.0", "2.2.9", false)]
    [InlineData("2.3.0", "", false)]
    [InlineData("2.3.0", "2.3.0", false)]
    [InlineData("2.9.0", "2.10.0", true)]    // numbers, not letters
    [InlineData("2.3", "2.3.1", true)]       // a missing part is 0
    [InlineData("2.3.0", "2.3", false)]
    [InlineData("2.3.0", "soon", false)]     // an unreadable minimum locks nobody out
    public void The_update_card_shows_when_the_running_version_is_below_the_remote_minimum(string running, string minimum, bool shown)
    {
        var r = new CloudRig(r =>
        {
            r.s.services.appVersion = running;
            r.suite["min_version"] = minimum;
        }).Up();
        // The field keeps the remote text as it came, even "soon"; only the comparison treats it
        // as no minimum.
        Assert.Equal(minimum, r.cloud.min_version);
        var card = r.s.alert;
        Assert.Equal(shown, card != null);
        if (card == null) return;
        Assert.Equal("Update Available!", card.title!.text);
        Assert.Equal("Please update to continue playing!", card.description!.text);
    }

    // what the service holds → the fields after activation and the shared state's switch
    [Theory]
    [InlineData(null, null, null, null, "off", "off", MenuManager.DefaultCommunityLink, "1", false)]
    [InlineData("On", "on", "https://discord.gg/other", "5", "On", "on", "https://discord.gg/other", "5", false)]
    [InlineData("on", "", "", "", "on", "off", MenuManager.DefaultCommunityLink, "1", true)]
    [InlineData("yes", "On", null, "8", "yes", "On", MenuManager.DefaultCommunityLink, "8", false)]
    public void Empty_remote_keys_take_their_built_in_values(string? dau, string? discord, string? link, string? strategy,
        string dauAfter, string discordAfter, string linkAfter, string strategyAfter, bool logging)
    {
        var r = new CloudRig(r =>
        {
            // A null leaves the key unset, while an empty string sets it to empty. Both must end
            // in the built-in value, as the discord link shows in the first and third rows.
            if (dau != null) r.suite["log_dau_data"] = dau;
            if (discord != null) r.suite["show_discord"] = discord;
            if (link != null) r.suite["discord_link"] = link;
            if (strategy != null) r.suite["discord_promo_strat"] = strategy;
        }).Up();
        Assert.Equal((dauAfter, discordAfter, linkAfter, strategyAfter), (r.cloud.log_dau_data, r.cloud.show_discord, r.cloud.discord_link, r.cloud.discord_promo_strat));
        // The switch follows the exact text "on": in the second row "On" stays in the field as
        // written, yet logging remains false.
        Assert.Equal(logging, r.z.log_dau_data);
    }

    [Theory]
    [InlineData(FetchStatus.Success, null)]
    [InlineData(FetchStatus.Throttled, "remote_config_failed_throttled")]
    [InlineData(FetchStatus.Failure, "remote_config_failed_error")]
    [InlineData(FetchStatus.Pending, "remote_config_failed_pending")]
    [InlineData(FetchStatus.Skipped, null)]   // nowhere to fetch from: nothing failed
    public void A_failed_fetch_is_reported_and_the_values_on_hand_are_activated_all_the_same(FetchStatus status, string? reported)
    {
        var r = new CloudRig(r => r.suite.status = status).Up();
        // Other events are sent during a start, so only those with the remote_config prefix are
        // compared; a null means there must be none.
        Assert.Equal(reported == null ? [] : [reported], r.sink.events.Where(e => e.StartsWith("remote_config", StringComparison.Ordinal)));
        // Activation happens once for each status, so values fetched in an earlier run still take
        // effect after a failure.
        Assert.Equal(1, r.suite.activations);
    }

    [Fact]
    public void The_level_documents_are_cached_in_the_store_and_read_back_at_the_next_start_before_any_fetch()
    {
        const string doc = """{"7": {"totalDots": 3}}""";
        var first = new CloudRig(r => r.suite["level_config_1_50"] = doc).Up();
        Assert.Equal(doc, first.z.store.GetString(StoredKeys.LevelConfig1To50));
        Assert.Equal("", first.z.store.GetString(StoredKeys.LevelConfig51To100));

        // the next start has no cloud at all: the enable step alone gives the cached documents
        var next = new CloudRig(r =>
        {
            // Without a cloud the values can come only from the store. The 51 to 100 document is
            // left out on purpose and must read as empty, and the zero fetches at the end confirm
            // the source.
            r.suite.available = false;
            r.z.store.Set(StoredKeys.LevelConfig1To50, doc);
            r.z.store.Set(StoredKeys.LevelConfig101To150, "{}");
        }).Up();
        Assert.Equal((doc, "", "{}"), (next.cloud.level_config_1_50, next.cloud.level_config_51_100, next.cloud.level_config_101_150));
        Assert.Equal(0, next.suite.fetches);
    }

    [Fact]
    public void A_second_enable_and_a_second_fetch_in_the_same_run_do_nothing()
    {
        var r = new CloudRig().Up();
        Assert.Equal((1, 1, 1), (r.suite.checks, r.suite.fetches, r.suite.activations));
        // Four ways of starting again are tried in a row: switching enabled off and on, a direct
        // fetch and a direct initialisation.
        r.cloud.enabled = false;
        r.cloud.enabled = true;
        r.cloud.Fetch_Remote_Data();
        r.cloud.InitializeCloud();
        // Draining before the second count matters: a repeated check or fetch that was merely
        // queued would otherwise go unseen.
        r.Drain();
        Assert.Equal((1, 1, 1), (r.suite.checks, r.suite.fetches, r.suite.activations));
        Assert.Single(r.notifications.calls, c => c == "permission");
    }

    [Fact]
    public void A_second_enable_while_the_first_check_is_out_asks_nothing_more()
    {
        // Up is not called here, because the first check must still be unanswered while enabled is
        // switched off and on.
        var r = new CloudRig();
        r.cloud.enabled = true;
        r.cloud.enabled = false;
        r.cloud.enabled = true;
        r.Drain();
        Assert.Equal((1, 1), (r.suite.checks, r.suite.fetches));
    }

    /// <summary>
    /// The text must parse, be an object and have a member. The unclosed text fails the first test,
    /// the array and null fail the second, and {} fails the third.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("{}", false)]
    [InlineData("""{"a": 1}""", true)]
    [InlineData("""[{"a": 1}]""", false)]
    [InlineData("""{"a": 1""", false)]
    [InlineData("null", false)]
    public void Check_JSON_Valid_wants_an_object_with_a_member(string text, bool valid) =>
        Assert.Equal(valid, ZebCloudManager.Check_JSON_Valid(text));
}
