namespace Qy.Game;

/// <summary>
/// Whether a card or menu button may act on this press: only when the touch that led to it began
/// outside the game and has ended, or when closing the card is to bring the game view back. This
/// keeps a finger that is still shooting in the game from also pressing a card that just appeared.
/// </summary>
public static class TouchGate
{
    public static bool Passes(ZebPreferences? z) =>
        z == null || z.reload_game_after_view || (z.last_touch_scene != 2 && z.touch_up_ended);
}
