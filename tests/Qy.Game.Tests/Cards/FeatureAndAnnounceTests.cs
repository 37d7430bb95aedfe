/*
 * Checks how feature cards and announcements open, close and end, through the card manager of a
 * test Services object. PlainTemplate builds a minimal card, and a test registers it under a
 * card's name before showing that card. The test then advances the clock with Run and reads the
 * panel's position or scale between steps, so the run times within a test add up. Feature cards
 * belong to the scene they were opened over, while an announcement has to outlive a scene change.
 */
using System.Numerics;
using Qy.Engine;
using Qy.Game.Scenes;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Cards;

/// <summary>Feature cards opening and closing, and announcements.</summary>
public class FeatureAndAnnounceTests
{
    /// <summary>
    /// A feature card begins its drop two of these heights above the centre, so the start of a drop
    /// is written 2 * H.
    /// </summary>
    private const float H = ZebAlertViewManager.ScreenHeight;

    /// <summary>The smallest feature card: a panel and the common close.</summary>
    private sealed class PlainCard : ZebFeatureCard { }

    /// <summary>
    /// Builds the card in code, so no real card layout affects the results. The root stays inactive
    /// until the panel, title and button label are wired into PlainCard, so the card is never
    /// active with those references empty.
    /// </summary>
    private static SceneObject PlainTemplate(Scene s)
    {
        var root = s.CreateObject("Plain_View");
        root.SetActive(false);
        root.AddComponent(new UIRect { size = new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight) });
        var ui = new Widgets(s, ZebTheming.Standard);
        var panel = ui.Rect("Card_View", root, new Vector2(800, 600));
        var title = ui.Text("Title", panel, new Vector2(700, 80), 200, 60, Color.black, true);
        var button = ui.Text("Button_Title", panel, new Vector2(700, 80), -200, 46, Color.black, true);
        root.AddComponent(new PlainCard { card_view = panel, title_text = title, buttonTitleText = button });
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Pairs a key that Open switches on with the height where the panel must settle. A new key
    /// here needs a case in Open, which otherwise throws.
    /// </summary>
    public static TheoryData<string, float> Openings => new()
    {
        { "share", 80 }, { "replay", 80 }, { "colours", 50 }, { "reminders", 30 },
        { "rate", 18 }, { "community", 18 }, { "plus", 18 }, { "zoom", 18 },
    };

    /// <summary>
    /// Registers the template under the card's registry name first and then calls that card's own
    /// show method, which builds from it. The colour and zoom cards get empty titles because the
    /// caller looks only at positions.
    /// </summary>
    private static SceneObject? Open(ZebAlertViewManager m, string which)
    {
        Func<Scene, SceneObject> t = PlainTemplate;
        switch (which)
        {
            case "share": m.templates.Register(CardRegistry.ShareView, t); return m.Show_Share_View();
            case "replay": m.templates.Register(CardRegistry.ReplayView, t); return m.Show_Replay_View();
            case "colours": m.templates.Register(CardRegistry.CustomColorView, t); return m.Show_Custom_Color_View("", "");
            case "reminders": m.templates.Register(CardRegistry.RemindersView, t); return m.Show_Reminders_View();
            case "rate": m.templates.Register(CardRegistry.RateView, t); return m.Show_Rate_View();
            case "community": m.templates.Register(CardRegistry.DiscordView, t); return m.Show_Discord_View();
            case "plus": m.templates.Register(CardRegistry.QyPlusView, t); return m.Show_Qy_Plus_View();
            case "zoom": m.templates.Register(CardRegistry.CustomZoomView, t); return m.Show_Custom_Zoom_View("", "");
            default: throw new ArgumentException(which);
        }
    }

    /// <summary>
    /// Samples one drop at 0 s, 0.3 s and 0.65 s. For the share card that is 2 * H, then a height
    /// between 81 and 2 * H - 1, then 80. The one-unit margins make the middle sample fail for a
    /// panel that jumps straight to either end.
    /// </summary>
    [Theory]
    [MemberData(nameof(Openings))]
    public void A_feature_card_drops_in_from_above_to_its_resting_height(string which, float rest)
    {
        var s = new Services();
        var root = Open(s.cards, which)!;
        var panel = root.GetComponent<PlainCard>()!.card_view!;
        // Read before time is run: the show call itself must place the panel up there, or the card
        // could appear at its resting place first.
        Assert.Equal(2 * H, panel.transform.localPosition.Y);
        s.Run(0.3);
        Assert.InRange(panel.transform.localPosition.Y, rest + 1, 2 * H - 1);
        s.Run(0.35);
        Assert.Equal(rest, panel.transform.localPosition.Y, 3);
    }

    /// <summary>
    /// The two cards get their one given text in opposite positions, so a mix-up of title and
    /// button label would show in either half.
    /// </summary>
    [Fact]
    public void The_colour_and_zoom_cards_take_their_titles_only_when_given()
    {
        var s = new Services();
        s.cards.templates.Register(CardRegistry.CustomColorView, PlainTemplate);
        s.cards.templates.Register(CardRegistry.CustomZoomView, PlainTemplate);
        var colours = s.cards.Show_Custom_Color_View("Pick your colours", "")!.GetComponent<PlainCard>()!;
        Assert.Equal("Pick your colours", colours.title_text!.text);
        Assert.Equal("", colours.buttonTitleText!.text);
        // The manager must keep the very object it opened.
        Assert.Same(colours.gameObject, s.cards.custom_color_view);
        var zoom = s.cards.Show_Custom_Zoom_View("", "Save")!.GetComponent<PlainCard>()!;
        Assert.Equal("", zoom.title_text!.text);
        Assert.Equal("Save", zoom.buttonTitleText!.text);
    }

    // The gate lets a close through only when the touch that led to it began outside the game and
    // is over, or when closing brings the game view back.
    [Theory]
    [InlineData(false, 1, true, true)]
    [InlineData(false, 2, true, false)]
    [InlineData(false, 1, false, false)]
    [InlineData(false, 2, false, false)]
    [InlineData(true, 2, false, true)]
    public void Closing_a_feature_card_passes_the_touch_gate_first(bool reload, int lastTouchScene, bool touchUpEnded, bool closes)
    {
        var s = new Services();
        s.cards.templates.Register(CardRegistry.ShareView, PlainTemplate);
        var root = s.cards.Show_Share_View()!;
        s.Run(0.7);
        // The gate's inputs are set once the drop is over and right before the close, so the panel
        // starts from 80 and the gate sees the values of this row.
        s.z.reload_game_after_view = reload;
        s.z.last_touch_scene = lastTouchScene;
        s.z.touch_up_ended = touchUpEnded;
        root.GetComponent<PlainCard>()!.Close_View();
        s.Run(0.2);
        var panel = root.GetComponent<PlainCard>()!.card_view!;
        // A closing panel moves down, so after 0.2 s it is below the share card's resting 80. A
        // refused close leaves it at 80, which is not less than 80.
        Assert.Equal(closes, panel.transform.localPosition.Y < 80);
        s.Run(0.25);
        Assert.Equal(closes, root.destroyed);
        // The haptic belongs to a close that went through; a refused one must not be felt.
        Assert.Equal(closes ? 1 : 0, s.haptics.played.Count(h => h.preset == HapticPreset.Selection));
        if (reload)
        {
            // the level view comes back and the flag is spent
            Assert.False(s.z.reload_game_after_view);
            s.Run(0.2);
            Assert.Equal(SceneBuilders.Game, s.engine.scenes.activeScene?.name);
        }
    }

    /// <summary>A card of a later feature: registered by name, opened by name, nothing else edited.</summary>
    [Fact]
    public void A_card_registered_by_name_opens_by_name_at_its_own_resting_height()
    {
        var s = new Services();
        // The resting height is given at registration, so opening needs only the name. No card in
        // Openings rests at 42, so a height borrowed from one of them would fail.
        s.cards.templates.Register("streak_view", PlainTemplate, restingHeight: 42);
        var root = s.cards.ShowView("streak_view", "3 days in a row")!;
        var card = root.GetComponent<PlainCard>()!;
        Assert.Equal("3 days in a row", card.title_text!.text);
        Assert.Equal(2 * H, card.card_view!.transform.localPosition.Y);
        s.Run(0.65);
        Assert.Equal(42, card.card_view.transform.localPosition.Y, 3);

        // a name nobody registered opens nothing, and the card that is up stays
        Assert.Null(s.cards.ShowView("no_such_view"));
        Assert.Single(s.ShownCards());
        Assert.False(root.destroyed);
    }

    /// <summary>
    /// The scene changes before the drop has run, so removing the card must not depend on a
    /// finished opening.
    /// </summary>
    [Fact]
    public void A_feature_card_goes_with_the_scene_it_was_opened_over()
    {
        var s = new Services();
        s.cards.templates.Register(CardRegistry.RateView, PlainTemplate);
        var root = s.cards.Show_Rate_View()!;
        s.Load(SceneBuilders.Game);
        Assert.True(root.destroyed);
    }

    /// <summary>
    /// Follows one announcement along the clock: it opens over 0.3 s, holds until 4.3 s, closes
    /// over another 0.3 s and is gone by 4.65 s.
    /// </summary>
    [Fact]
    public void An_announcement_opens_stays_four_seconds_closes_and_survives_a_scene_change()
    {
        var s = new Services();
        s.cards.Show_Announce_View("100 LEVELS PASSED");
        var root = s.ShownCards().Single(c => c.name == "Announce_View");
        var view = root.GetComponent<Zeb_Announce_View>()!;
        Assert.Equal("100 LEVELS PASSED", view.announceText!.text);
        float Y() => view.card_view!.transform.localScale.Y;
        var dt = (float)s.host.fixedDelta;

        // At this point the opening may be at most one frame in; the small extra term absorbs
        // float rounding.
        Assert.InRange(Y(), 0, ZebAlertViewManager.EaseOutCubic(dt / 0.3f) + 1e-4f);
        s.Run(0.15);
        // At 0.15 s the opening is half done, where the curve gives 0.875. The window allows one
        // frame less and two more, since frames need not fall exactly on that time.
        Assert.InRange(Y(), ZebAlertViewManager.EaseOutCubic(0.5f - dt / 0.3f), ZebAlertViewManager.EaseOutCubic(0.5f + 2 * dt / 0.3f));
        Assert.Equal(1f, view.card_view!.transform.localScale.X);
        s.Run(0.2);
        Assert.Equal(1f, Y());

        s.Load(SceneBuilders.Game); // the menu goes, the announcement stays
        // Runs up to clock time 4.3 instead of for a fixed span, so time spent in the load is
        // counted.
        s.Run(4.3 - s.time);
        Assert.Equal(1f, Y());
        s.Run(0.15);
        // The closing scale is 1 minus the in-out curve, about 0.5 halfway. That curve rises, so
        // the later progress gives the lower bound and comes first.
        Assert.InRange(Y(), 1 - ZebAlertViewManager.EaseInOutCubic(0.5f + 3 * dt / 0.3f), 1 - ZebAlertViewManager.EaseInOutCubic(0.5f - 3 * dt / 0.3f));
        s.Run(0.2);
        Assert.True(root.destroyed);
    }

    /// <summary>
    /// The values follow 1 - (1 - t)³ for the first curve and 4t³, mirrored above one half, for the
    /// second: at 0.25 they give 1 - 0.421875 = 0.578125 and 4 * 0.015625 = 0.0625. Both must meet
    /// 0 and 1 exactly, so the scale does not jump at either end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 0.578125f, 0.0625f)]
    [InlineData(0.5f, 0.875f, 0.5f)]
    [InlineData(0.75f, 0.984375f, 0.9375f)]
    [InlineData(1f, 1f, 1f)]
    public void The_announcement_curves(float t, float outCubic, float inOutCubic)
    {
        Assert.Equal(outCubic, ZebAlertViewManager.EaseOutCubic(t), 5);
        Assert.Equal(inOutCubic, ZebAlertViewManager.EaseInOutCubic(t), 5);
    }
}
