/*
 * Checks that a palette change reaches elements that already exist, and that it stops reaching
 * them when it should. The first test follows pieces built by the Widgets kit through a switch, a
 * changed palette colour and the destruction of their root. The second follows a running level
 * through a switch, a pass and another switch after the pass.
 */
using System.Numerics;
using Qy.Engine;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Look;

/// <summary>The palette's changes reaching what is already on screen: cards built by the kit and the play field.</summary>
public class PaletteTests
{
    [Fact]
    public void A_kit_built_piece_follows_every_change_keeps_its_fade_and_stops_listening_when_gone()
    {
        var s = new Services();
        var palette = s.z.gameObject.AddComponent(new ZebTheming { zebP = s.z });
        s.z.services.zeb_theming = palette;
        var ui = Widgets.For(s.engine.scenes.activeScene!, s.z);
        var root = ui.Root("Piece");
        var face = ui.Panel(ui.Rect("Face", root, new Vector2(400, 300)), PaletteRole.CardFace);
        var body = ui.Text("Body", root, new Vector2(400, 80), 0, 40, PaletteRole.SoftInk, bold: false);
        ui.Finish(root);
        Assert.Equal(palette.light_color_1, face.color);
        // The fade is multiplied into the alpha the role gave the text. After the switch the
        // expected alpha is therefore softInkAlpha * 0.5, not softInkAlpha alone, which would make
        // a fading text jump back to full strength.
        body.alpha *= 0.5f; // half way through fading out

        palette.SetDarkMode(true);
        Assert.True(s.z.dark_mode);
        Assert.Equal(palette.darkCardFace, face.color);
        Assert.Equal(palette.dark_color_2.WithAlpha(palette.softInkAlpha * 0.5f), body.color);

        // a colour of the palette itself changed (a custom colour)
        palette.darkCardFace = new Color(0.2f, 0.1f, 0.3f);
        // Writing the palette's field does not go through SetDarkMode, so the change is announced
        // explicitly to those listening.
        palette.AnnounceChange();
        Assert.Equal(new Color(0.2f, 0.1f, 0.3f), face.color);

        // Time runs on after Destroy so that the removal can take effect before the next switch. A
        // face still listening would then turn to the light colour; keeping the custom one shows
        // that it no longer does.
        s.engine.Destroy(root);
        s.Run(0.05);
        palette.SetDarkMode(false);
        Assert.Equal(new Color(0.2f, 0.1f, 0.3f), face.color);
    }

    [Fact]
    public void The_field_follows_the_appearance_during_play_and_the_pass_colour_stays_after_it()
    {
        var p = Play.Level(1);
        var palette = p.game.GetComponent<PlayFieldColours>()!.palette;

        palette.SetDarkMode(true);
        Assert.Equal(palette.dark_color_1, p.game.camera_obj.backgroundColor);
        // Single also requires that exactly one dot is queued in this level, which is why one tap
        // is enough to pass it below.
        var dot = p.game.dot_queue.Single();
        Assert.Equal(palette.dark_color_2, dot.GetComponent<SpriteRenderer>()!.color);
        Assert.Equal(palette.dark_color_1, dot.GetComponentInChildren<WorldText>()!.color);
        Assert.Equal(palette.dark_color_2, p.game.centre_dot!.GetComponent<SpriteRenderer>()!.color);
        Assert.Equal(Color.white, p.game.qy_logo!.color); // the header reads on the dark field
        Assert.Equal(palette.darkPlayCard, p.game.instruction_card!.GetComponent<UIImage>()!.color);

        p.Tap();
        p.RunUntil(() => p.game.game_over, 2);
        Assert.True(p.z.level_passed);
        Assert.Equal(palette.successColorDark, p.game.camera_obj.backgroundColor);
        // The level is over, so this switch must not replace the pass colour, not even with the
        // light mode's version of it.
        palette.SetDarkMode(false);
        Assert.Equal(palette.successColorDark, p.game.camera_obj.backgroundColor);
    }
}
