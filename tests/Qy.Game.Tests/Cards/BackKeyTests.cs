using Qy.Engine;
using Qy.Game.Scenes;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Cards;

/// <summary>Escape goes back one step: a card that can be dismissed first, then the menu, then out.</summary>
public class BackKeyTests
{
    [Theory]
    [InlineData(2, false, false)] // a confirmation closes and the game stays
    [InlineData(3, true, false)]  // a notice cannot be dismissed, and Escape does not leave from under it
    public void Escape_closes_a_dismissable_card_before_it_leaves_the_menu(int type, bool cardStays, bool quits)
    {
        var s = new Services();
        s.engine.scenes.persistent.FindObject("Persistent")!.AddComponent<BackKeyHandler>();
        s.z.last_scene = 1;
        s.cards.Create_Alert_View(type, "Title", "Words", "OK", "test_card");
        s.host.RunFor(1);
        s.host.KeyPress(Key.Escape);
        s.host.RunFor(2); // the card slides off, then away

        Assert.Equal(cardStays, s.cards.alertViewShown);
        Assert.Equal(quits, s.engine.quitRequested);
    }
}
