/*
 * Passes presses to the controller's Touched on the way down during play but on release once the
 * game is over, and keeps the touching flag that hold-to-speed play reads each frame.
 */
using Qy.Engine;

namespace Qy.Game;

/// <summary>The pointer receiver that covers the play area and turns presses into shots.</summary>
public sealed class GameTouchManager : Component
{
    public DotGameManager dot_game_manager = null!;
    public bool is_touching;

    protected override void OnPointerDown(PointerEventData e)
    {
        var g = dot_game_manager;
        is_touching = true;
        if (!g.game_over) g.Touched(false);
        g.Check_ZebP();
        if (g.zebP != null)
        {
            g.zebP.touch_up_ended = false;
            g.zebP.last_touch_scene = 2;
        }
        g.touching = true;
    }

    protected override void OnPointerUp(PointerEventData e)
    {
        var g = dot_game_manager;
        is_touching = false;
        g.touching = false;
        g.Check_ZebP();
        if (g.zebP != null) g.zebP.touch_up_ended = true;
        // A press begun before the game ended also gets here, so one tap can call Touched twice.
        if (g.game_over && !g.showing_end_of_game_share && !g.showing_end_of_game_share_complete)
        {
            g.user_touching = false;
            g.Touched(false);
        }
    }
}
