/*
 * Checks sharing from the request handed to the platform's sheet through to the events, flags and
 * stored values that follow the answer. Rig seeds the store and platform, boots the game up to the
 * menu and exposes the share manager, the event list and the card manager. Sheet answers within
 * the Share call unless its answer is null, while an answer that carries a message is acted on
 * only after a toast. The screenshot tests add a Camera and step the host through capture, preview
 * and closing.
 */
using Qy.Engine;
using Qy.Game.Tests.State;

namespace Qy.Game.Tests.Social;

/// <summary>The share manager over the real start-up: the words, the answer and what it records, the preview.</summary>
public class ShareTests
{
    /// <summary>
    /// Install dates are counted back from this instant, so the days since install come out exact
    /// whatever day the tests are run.
    /// </summary>
    private static readonly DateTime Now = new(2026, 6, 1, 9, 0, 0);

    /// <summary>A share sheet that answers as it is told, at once or when the test says.</summary>
    private sealed class Sheet : IShareSheet
    {
        public readonly List<ShareRequest> requests = new();
        public ShareResult? answer = new(ShareOutcome.Shared, "Messages");
        public Action<ShareResult>? waiting;

        public void Share(ShareRequest request, Action<ShareResult> answered)
        {
            requests.Add(request);
            // A set answer is delivered before Share returns, so the manager must cope with a
            // callback inside its own call. With a null answer the callback is kept in waiting for
            // the test to call.
            if (answer is { } a) answered(a);
            else waiting = answered;
        }
    }

    /// <summary>
    /// The same array instance is handed over at once, which lets a test follow it by reference to
    /// the request and the preview. A null array stands for a screen that gave no picture.
    /// </summary>
    private sealed class Camera(byte[]? png) : IScreenCapture
    {
        public int asked;
        public void Capture(Action<byte[]?> taken) { asked++; taken(png); }
    }

    private sealed class Rig
    {
        public readonly World w = new(Now);
        public readonly Sheet sheet = new();
        public readonly ZebPreferences z;

        /// <summary>
        /// The store and the platform are filled before Boot, since the start-up loads its values
        /// from them. Without a camera the world's own screen capture stays in place.
        /// </summary>
        public Rig(int daysSinceInstall = 5, IScreenCapture? camera = null)
        {
            w.store.SetString("install_date", PrefDates.Format(Now.AddDays(-daysSinceInstall), PrefDates.Day));
            w.store.SetInt("currentLevel", 42);
            w.platform.shareSheet = sheet;
            w.platform.storePage = "https://qy-game.example/store";
            if (camera != null) w.platform.screenCapture = camera;
            z = w.Boot(withServices: true, registerMenu: true);
            // The step limit ends the wait if the menu never comes up, so a broken start-up shows
            // as a failing test and not as an endless loop.
            for (var i = 0; i < 600 && !w.MenuActive; i++) w.host.Step();
            w.host.RunFor(0.5);
        }

        /// <summary>
        /// The service is looked up at each use, and the cast throws if something other than the
        /// real share manager is in place.
        /// </summary>
        public ZebShareManager share => (ZebShareManager)z.services.zeb_share_manager;
        public List<string> events => w.services!.cloud.events;
        public ZebAlertViewManager cards => (ZebAlertViewManager)z.services.zeb_alert_view_manager!;
    }

    [Theory]
    [InlineData("Messages", "message")]
    [InlineData("Google Messages", "message")]
    [InlineData("Gmail", "mail")]
    [InlineData("Thunderbird Mail", "mail")]
    [InlineData("WhatsApp", "whatsapp")]
    [InlineData("LinkedIn", "linkedin")]
    [InlineData("Facebook", "facebook")]
    // the first word in the list wins: "message" comes before "mail"
    [InlineData("Mail and Messages", "message")]
    [InlineData("clipboard", "other")]
    [InlineData("Signal", "other")]
    [InlineData("", "")]
    public void Every_answer_names_its_target_by_the_first_word_it_contains(string target, string word)
    {
        var r = new Rig();
        r.sheet.answer = new ShareResult(ShareOutcome.Shared, target);
        r.share.Share_App();
        Assert.Contains("shared_to_" + word, r.events);
        // Exactly one target event may be sent. "Mail and Messages" contains two known words and
        // must still give only shared_to_message; an empty target gives the bare prefix, not
        // "other".
        Assert.Single(r.events, e => e.StartsWith("shared_to_", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(ShareOutcome.Shared, "share_validated")]
    [InlineData(ShareOutcome.NotShared, "share_not_validated")]
    [InlineData(ShareOutcome.Undetermined, "share_not_validated")]
    public void Only_a_share_that_went_out_marks_the_player_as_having_shared(ShareOutcome outcome, string validation)
    {
        var r = new Rig();
        r.sheet.answer = new ShareResult(outcome, "");
        r.share.Share_App();
        var shared = outcome == ShareOutcome.Shared;
        Assert.Contains(validation, r.events);
        Assert.Equal(shared, r.z.user_has_shared);
        // HasKey is asked first, so a key that was never written counts as not shared and its
        // string is not read.
        Assert.Equal(shared, r.w.store.HasKey("user_shared") && r.w.store.GetString("user_shared") == "yes");
        Assert.Equal(shared, r.w.store.HasKey("shared_app_today") && r.w.store.GetString("shared_app_today") == "shared");
    }

    [Fact]
    public void The_streak_sentence_goes_into_the_one_text_share_that_asked_for_it()
    {
        var r = new Rig();
        r.z.play_streak = 6;
        // The four shares alternate: asked through StreakShare, not asked, asked through the
        // manager's own flag, not asked. The plain share after each request shows that the flag is
        // used up by one share.
        StreakShare.Share_App(r.z, append_streak: true);
        r.share.Share_App();
        r.share.append_streak = true;
        r.share.Share_App();
        r.share.Share_App();
        Assert.Equal(
        [
            "I'm playing qy Level 42! Can you do better than me? I've got a 6 day streak going! #qygame",
            "I'm playing qy Level 42! Can you do better than me? #qygame",
            "I'm playing qy Level 42! Can you do better than me? I've got a 6 day streak going! #qygame",
            "I'm playing qy Level 42! Can you do better than me? #qygame",
        ], r.sheet.requests.Select(q => q.text));
        Assert.All(r.sheet.requests, q => Assert.Equal(("qy", "https://qy-game.example/store"), (q.subject, q.link)));
    }

    /// <summary>
    /// The day count goes to the smallest step that is not below it: day 0 counts as 1, 10 stays 10
    /// and 11 goes up to 14. Day 181 lies beyond the last step and sends nothing.
    /// </summary>
    [Theory]
    [InlineData(0, "qy_1_day_user_share")]
    [InlineData(3, "qy_3_day_user_share")]
    [InlineData(10, "qy_10_day_user_share")]
    [InlineData(11, "qy_14_day_user_share")]
    [InlineData(30, "qy_30_day_user_share")]
    [InlineData(180, "qy_180_day_user_share")]
    [InlineData(181, null)]
    public void A_share_counts_who_shares_by_days_since_install(int days, string? expected)
    {
        var r = new Rig(daysSinceInstall: days);
        r.share.Share_App();
        var sent = r.events.Where(e => e.EndsWith("_day_user_share", StringComparison.Ordinal)).ToList();
        if (expected == null) Assert.Empty(sent);
        else Assert.Equal(expected, Assert.Single(sent));
    }

    [Fact]
    public void A_sheet_that_says_what_it_did_is_heard_when_its_toast_has_gone()
    {
        var r = new Rig();
        // The third value is the sheet's own message. It is shown as a toast, and the answer is
        // handled only after that toast has gone.
        r.sheet.answer = new ShareResult(ShareOutcome.Shared, "clipboard", "Invitation copied.\nPaste it anywhere!");
        r.share.Share_App();
        r.w.host.Step();
        Assert.Equal("Invitation copied.\nPaste it anywhere!", r.cards.currentAlert?.in_game_hud_label?.text);
        Assert.DoesNotContain("share_validated", r.events);
        // The extra 0.1 s carries the host just past the toast's lifetime, so the alert is gone
        // and the held answer has been handled.
        r.w.host.RunFor(r.cards.in_game_hud_delay + 0.1);
        Assert.Null(r.cards.currentAlert);
        Assert.Contains("share_validated", r.events);
        Assert.Contains("shared_to_other", r.events);
    }

    [Fact]
    public void The_screenshot_share_sends_the_picture_and_is_over_for_play_only_when_its_preview_closes()
    {
        var png = new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' };
        var r = new Rig(camera: new Camera(png));
        r.sheet.answer = new ShareResult(ShareOutcome.Shared, "clipboard", "Picture and invitation copied.");
        var closed = new List<ShareResult>();
        r.share.Screenshot_Success_Share(closed.Add);
        Assert.Contains("share_pressed", r.events);
        // This is long enough for the capture, the request and the preview, yet short enough that
        // the toast is still up. The share therefore counts as still running in the checks that
        // follow.
        r.w.host.RunFor(1.2);
        var request = Assert.Single(r.sheet.requests);
        Assert.Same(png, request.imagePng);
        Assert.Equal("Image.png", request.imageName);
        Assert.Equal("I'm playing qy Level 42! Can you do better than me? #qygame", request.text);
        // the preview shows the very picture shared
        Assert.Same(png, r.share.preview!.screenshot_preview_image!.png);
        Assert.True(r.share.sharing_screenshot);
        Assert.Empty(closed);

        // When the toast's time is over the preview closes by itself, and only then does the
        // caller get the result.
        r.w.host.RunFor(r.cards.in_game_hud_delay + 0.1);
        var result = Assert.Single(closed);
        Assert.Equal((ShareOutcome.Shared, "clipboard"), (result.outcome, result.target));
        Assert.Null(r.share.preview);
        Assert.False(r.share.sharing_screenshot);
        Assert.Single(r.events, e => e == "share_validated");
    }

    [Fact]
    public void Closing_the_preview_before_the_toast_goes_ends_the_share_at_once_and_counts_it_once()
    {
        var r = new Rig(camera: new Camera([1, 2, 3]));
        r.sheet.answer = new ShareResult(ShareOutcome.Shared, "clipboard", "Picture and invitation copied.");
        var closed = 0;
        r.share.Screenshot_Success_Share(_ => closed++);
        r.w.host.RunFor(1.2);
        // No host step lies between this press and the checks, so the callback and the event must
        // come from within Back_Pressed itself.
        r.share.preview!.Back_Pressed();
        Assert.Equal(1, closed);
        Assert.Single(r.events, e => e == "share_validated");
        // The host now runs past the moment when the toast would have ended the share. That late
        // end must not call back or count a second time.
        r.w.host.RunFor(r.cards.in_game_hud_delay + 0.5);
        Assert.Equal(1, closed);
        Assert.Single(r.events, e => e == "share_validated");
    }

    [Fact]
    public void A_screen_that_gives_no_picture_still_shares_the_words_and_ends()
    {
        // No camera is given, so the world's own capture supplies no picture. The sheet's default
        // answer has no message either, so no toast holds back the end and the share is over
        // within the 1.2 s.
        var r = new Rig();
        var closed = 0;
        r.share.Screenshot_Success_Share(_ => closed++);
        r.w.host.RunFor(1.2);
        Assert.Null(Assert.Single(r.sheet.requests).imagePng);
        Assert.Equal(1, closed);
    }
}
