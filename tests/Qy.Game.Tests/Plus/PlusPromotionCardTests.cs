using Qy.Game.Scenes;

namespace Qy.Game.Tests.Plus;

/// <summary>The Plus promotion card: a way into the mode, behind the touch gate every card keeps.</summary>
public class PlusPromotionCardTests
{
    private static (PlusRig p, ZebQyPlusView card) Opened()
    {
        var p = new PlusRig();
        var root = p.r.cards.Show_Qy_Plus_View();
        Assert.NotNull(root);
        p.Run(1);
        return (p, root.GetComponent<ZebQyPlusView>()!);
    }

    [Theory]
    // the card acts on a finished touch that began outside play, or when the game view is to come back after it
    [InlineData(1, true, false, true)]
    [InlineData(2, true, false, false)]
    [InlineData(1, false, false, false)]
    [InlineData(2, false, true, true)]
    public void Play_opens_the_plus_scene_only_through_the_gate(int lastTouchScene, bool touchUpEnded, bool reloadAfter, bool opens)
    {
        var (p, card) = Opened();
        p.z.last_touch_scene = lastTouchScene;
        p.z.touch_up_ended = touchUpEnded;
        p.z.reload_game_after_view = reloadAfter;
        card.Play_QY_Plus_Pressed();
        p.Run(1);
        Assert.Equal(opens ? SceneBuilders.Plus : SceneBuilders.Menu, p.scene);
        Assert.Equal(opens, p.r.events.Contains("qy_plus_pressed"));
        // from the menu, a run starts afresh
        if (opens) Assert.Equal((0, 5), (p.z.plus_current_score, p.z.plus_lives_left));
    }

    [Theory]
    [InlineData(false, "Menu")]
    [InlineData(true, "Game")]
    public void Closing_slides_the_card_away_and_brings_play_back_when_it_was_opened_over_it(bool reloadAfter, string then)
    {
        var (p, card) = Opened();
        var root = card.parent_view!;
        p.z.last_touch_scene = 1;
        p.z.touch_up_ended = true;
        p.z.reload_game_after_view = reloadAfter;
        card.Close_View();
        p.Run(0.2);
        Assert.True(card.card_view!.transform.localPosition.Y < 0);
        p.Run(1.5);
        Assert.True(root.destroyed);
        Assert.Equal(then, p.scene);
        Assert.False(p.z.reload_game_after_view);
    }

    [Fact]
    public void A_real_tap_on_its_play_button_enters_the_mode()
    {
        var (p, card) = Opened();
        p.r.Tap(card.parent_view!.Find("Card_View")!.Find("Play_Button")!);
        p.WaitFor(SceneBuilders.Plus);
        Assert.NotNull(p.plus);
    }
}
