namespace Qy.Game;

// The overlapping circle: a second ring of blanks over the main one, in normal play.
public sealed partial class DotGameManager
{
    public void Create_Overlapping_Circle()
    {
        try
        {
            var o = overlappingDotManager;
            if (game_over || o == null) return;
            o.enabled = true;
            o.dot_game_manager = this;
            o.overlap_direction = record.overlap_dir;
            o.rot_speed = record.overlappingSpeed;
            o.Add_Blank_Dots(record.overlappingDots);
        }
        catch (Exception e) { Guard("Create_Overlapping_Circle", "create_overlapping_circle_exception", e); }
    }
}
