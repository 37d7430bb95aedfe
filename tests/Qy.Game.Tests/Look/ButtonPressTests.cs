/*
 * Checks that AnimateButtonPressStates shrinks a held button to 0.88 of its scale, grows a hovered
 * one to 1.04 and then restores the resting scale with exact equality, so rounding drift fails
 * too. Most tests take a lone button from Button(), find its screen point, send presses and moves
 * through the host or the input queue, and run time forward before comparing localScale. One test
 * uses a real alert card, to show that the shrinking does not cost a click near the edge.
 */
using System.Numerics;
using Qy.Engine;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Look;

/// <summary>The press feedback of buttons: down while held, and exactly back afterwards.</summary>
public class ButtonPressTests
{
    /// <summary>
    /// Width and height differ and neither is 1, so code that returned to a scale of one, or used
    /// one factor for both axes, would be caught.
    /// </summary>
    private static readonly Vector3 Odd = new(1.3f, 0.7f, 1f);

    private static (Services s, SceneObject button, AnimateButtonPressStates press) Button()
    {
        var s = new Services();
        var o = s.engine.scenes.persistent.CreateObject("Button");
        // Set before the press component is added, so the component never meets the object at
        // another scale.
        o.transform.localScale = Odd;
        o.AddComponent(new UIRect { size = new Vector2(400, 160), raycastTarget = true });
        o.AddComponent<Button>();
        var press = o.AddComponent<AnimateButtonPressStates>();
        return (s, o, press);
    }

    [Theory]
    [InlineData(0)]  // down and up in the same frame
    [InlineData(1)]  // well inside the 0.08 s of the animation
    [InlineData(3)]
    [InlineData(30)] // held until fully down
    public void Released_after_any_hold_the_button_returns_exactly_to_its_scale(int heldFrames)
    {
        var (s, o, _) = Button();
        var at = s.ScreenPoint(o);
        s.host.Press(at);
        s.Frames(heldFrames);
        // Only the longest hold is sure to reach the bottom: 1.3 x 0.88 = 1.144 wide and 0.7 x
        // 0.88 = 0.616 high. The shorter ones are let go before or during the movement.
        if (heldFrames == 30) Assert.Equal(Odd * 0.88f, o.transform.localScale);
        s.host.Release(at);
        s.Run(0.2);
        Assert.Equal(Odd, o.transform.localScale);
    }

    [Fact]
    public void Sliding_off_the_button_lets_it_come_back_up()
    {
        var (s, o, _) = Button();
        var at = s.ScreenPoint(o);
        s.host.Press(at);
        s.Run(0.2);
        // The pointer moves 400 pixels up and is not released, so leaving the button must be
        // enough to bring it back.
        s.engine.input.Enqueue(new InputEvent(InputEventKind.PointerMove, 0, at + new Vector2(0, 400), default));
        s.Run(0.2);
        Assert.Equal(Odd, o.transform.localScale);
    }

    [Fact]
    public void Switched_off_mid_press_it_is_put_back_at_once()
    {
        var (s, o, press) = Button();
        s.host.Press(s.ScreenPoint(o));
        s.Frames(3);
        // Proves that the button is really mid-press; otherwise the check after switching off
        // would pass without testing anything.
        Assert.NotEqual(Odd, o.transform.localScale);
        press.enabled = false;
        // No frame runs in between, so the scale must be restored by the switching off itself.
        Assert.Equal(Odd, o.transform.localScale);
    }

    [Fact]
    public void A_card_button_still_clicks_when_released_near_its_edge_while_shrunk()
    {
        var s = new Services();
        s.cards.Create_Alert_View(2, "T", "d", "OK", "card");
        s.Run(1);
        var button = s.alert!.close_button!;
        var pill = button.Children[0].GetComponent<UIRect>()!;
        // a point just inside the pill's right end, as drawn
        var edge = s.ScreenPoint(button) + new Vector2(pill.size.X / 2 * 0.97f / UIRect.CanvasWidth * s.engine.screen.width, 0);
        // The point lies at 0.97 of the half width. Once the pill has shrunk to 0.88 it is drawn
        // short of that point, so the release lands outside the drawn shape and must still count
        // as a click. The run after the press gives the shrinking time to finish.
        s.host.Press(edge);
        s.Run(0.2);
        s.host.Release(edge);
        s.Run(1.5);
        Assert.False(s.cards.alertViewShown);
    }

    [Theory]
    [InlineData("over", 1.04f)]
    [InlineData("over off", 1f)]
    [InlineData("over press release", 1.04f)]  // let go under the mouse: back to the hover size
    [InlineData("over press release off", 1f)]
    [InlineData("over press off", 1f)]         // the mouse slides off while the button is held
    [InlineData("greyed over", 1f)]            // a button that cannot be pressed does not answer
    public void A_hovering_mouse_grows_the_button_a_touch_and_leaving_returns_it_exactly(string steps, float factor)
    {
        var (s, o, _) = Button();
        var at = s.ScreenPoint(o);
        var away = at + new Vector2(0, 600);
        // Plays the words in order, with 0.3 seconds after each, so one state settles before the
        // next begins. In "over press off" the button is never released and must still end at its
        // resting scale.
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "greyed": o.GetComponent<Button>()!.interactable = false; break;
                case "over": s.engine.input.Enqueue(new InputEvent(InputEventKind.PointerMove, 0, at, default)); break;
                case "off": s.engine.input.Enqueue(new InputEvent(InputEventKind.PointerMove, 0, away, default)); break;
                case "press": s.host.Press(at); break;
                // Releases over the button while a pointer is held, which keeps the mouse hovering
                // afterwards.
                case "release": s.host.Release(s.engine.input.anyPointerHeld ? at : away); break;
            }
            s.Run(0.3);
        }
        Assert.Equal(Odd * factor, o.transform.localScale);
    }
}
