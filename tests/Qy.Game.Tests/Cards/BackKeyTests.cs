using System.Numerics;
using Qy.Engine;
using Qy.Game.Scenes;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Cards;

/// <summary>
/// Escape goes back one step, decided in one place: the card on top closes if it can be closed,
/// swallows the key if it cannot, and only with no card that takes it does the menu leave the
/// game or play leave for the menu. One press never does two of these.
/// </summary>
public class BackKeyTests
{
    private sealed class PlainCard : ZebFeatureCard { }

    private static SceneObject PlainTemplate(Scene s)
    {
        var ui = new Widgets(s, ZebTheming.Standard);
        var root = ui.Root("Plain_View");
        var panel = ui.Rect("Card_View", root, new Vector2(800, 600));
        root.AddComponent(new PlainCard { card_view = panel });
        return ui.Finish(root);
    }

    /// <summary>Opens the card; returns whether it is still up.</summary>
    private static Func<bool> Open(ZebAlertViewManager cards, string card)
    {
        switch (card)
        {
            case "none": return () => false;
            case "feature":
                cards.templates.Register(CardRegistry.ShareView, PlainTemplate);
                var root = cards.Show_Share_View()!;
                return () => !root.destroyed;
            case "announcement":
                cards.Show_Announce_View("LEVEL 100!");
                return () => cards.engine.scenes.persistent.FindObject("Announce_View") is { destroyed: false };
            case "toast":
                cards.CreateToast("Words", "test_card", 10);
                return () => cards.alertViewShown;
            default:
                var type = card switch { "progress" => 1, "confirmation" => 2, _ => 3 };
                cards.Create_Alert_View(type, "Title", "Words", "OK", "test_card");
                return () => cards.alertViewShown;
        }
    }

    [Theory]
    [InlineData("none", false, true)]
    [InlineData("confirmation", false, false)] // closes, and the same press does not also leave
    [InlineData("feature", false, false)]
    [InlineData("notice", true, false)]        // cards the player cannot close hold the key
    [InlineData("progress", true, false)]
    [InlineData("announcement", true, false)]
    [InlineData("toast", true, true)]          // a toast is no card to answer: the menu's back stands
    public void Escape_in_the_menu_closes_the_card_on_top_or_leaves_the_game(string card, bool cardStays, bool quits)
    {
        var s = new Services();
        s.engine.scenes.persistent.FindObject("Persistent")!.AddComponent<BackKeyHandler>();
        s.z.last_scene = 1;
        var up = Open(s.cards, card);
        s.host.RunFor(1);
        s.host.KeyPress(Key.Escape);
        s.host.RunFor(2); // a closing card slides off, then away

        Assert.Equal(cardStays, up());
        Assert.Equal(quits, s.engine.quitRequested);
    }

    [Theory]
    [InlineData("none", true)]
    [InlineData("toast", true)]
    [InlineData("announcement", false)]
    public void Escape_in_play_leaves_for_the_menu_unless_a_card_holds_it(string card, bool leaves)
    {
        var p = Play.Level(40);
        p.engine.scenes.persistent.CreateObject("Back").AddComponent<BackKeyHandler>();
        var cards = p.engine.scenes.persistent.CreateObject("Cards").AddComponent(new ZebAlertViewManager { zebP = p.z });
        StandardCards.Register(cards.templates);
        Open(cards, card);
        p.Run(0.5);
        p.host.KeyPress(Key.Escape);
        p.Run(0.5);
        Assert.Equal(leaves, p.lastLoaded == SceneBuilders.Menu);
    }

    [Fact]
    public void A_toast_over_play_leaves_Space_to_shoot()
    {
        var p = Play.Level(40, record: g => { g.record.totalDots = 3; g.record.blankDots = 0; g.record.currentSpeed = 90; });
        var cards = p.engine.scenes.persistent.CreateObject("Cards").AddComponent(new ZebAlertViewManager { zebP = p.z });
        StandardCards.Register(cards.templates);
        cards.CreateToast("Your progress was restored.", "store_notice_hud", 8);
        p.Run(0.5);
        var queued = p.game.dot_queue.Count;
        p.host.KeyPress(Key.Space);
        p.Run(0.6);
        Assert.Equal(queued - 1, p.game.dot_queue.Count);
    }

    [Fact]
    public void On_a_confirmation_Enter_presses_its_action_and_Tab_then_Enter_its_dismiss()
    {
        var s = new Services();
        var actions = 0;
        s.cards.CreateChoiceView("Start afresh?", "Words", "Start afresh", "choice", () => actions++);
        s.Run(1);
        s.host.KeyPress(Key.Enter);
        s.Frames(1);
        Assert.Equal(1, actions);
        s.Run(1.5);
        Assert.False(s.cards.alertViewShown);

        s.cards.CreateChoiceView("Start afresh?", "Words", "Start afresh", "choice", () => actions++);
        s.Run(1);
        // reading order: the action above the dismiss; the first Tab shows the ring on the default
        s.host.KeyPress(Key.Tab);
        s.Frames(1);
        Assert.Same(s.alert!.close_button!.GetComponent<Button>(), s.engine.focus.ring);
        s.host.KeyPress(Key.Tab);
        s.Frames(1);
        Assert.Same(s.alert.dismiss_button!.GetComponent<Button>(), s.engine.focus.ring);
        s.host.KeyPress(Key.Enter);
        s.Run(1.5);
        Assert.Equal(1, actions);
        Assert.False(s.cards.alertViewShown);
    }

    [Fact]
    public void On_the_reset_card_a_bare_Enter_keeps_everything_and_only_a_deliberate_one_resets()
    {
        var s = new Services();
        var resets = 0;
        s.cards.fullReset = () => resets++;
        s.cards.Create_Alert_View(2, "Are you sure?", "This is a complete qy reset and cannot be undone.", "Proceed", ZebAlertViewManager.ResetConfirmView);
        s.Run(1);
        s.host.KeyPress(Key.Enter);
        s.Run(1.5);
        Assert.Equal(0, resets);
        Assert.False(s.cards.alertViewShown);

        s.cards.Create_Alert_View(2, "Are you sure?", "This is a complete qy reset and cannot be undone.", "Proceed", ZebAlertViewManager.ResetConfirmView);
        s.Run(1);
        s.host.KeyPress(Key.Up); // shows the ring on the dismiss, the next goes up to the action
        s.Frames(1);
        s.host.KeyPress(Key.Up);
        s.Frames(1);
        s.host.KeyPress(Key.Enter);
        s.Frames(1);
        Assert.Equal(1, resets);
    }
}
