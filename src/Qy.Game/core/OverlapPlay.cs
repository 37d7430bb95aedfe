namespace Qy.Game;

/// <summary>The overlapping circle: a second ring of blanks over the main one, in normal play.</summary>
public sealed class OverlapPlay(DotGameManager game) : PlayStyle(game)
{
    public override void Build()
    {
        var g = Game;
        try
        {
            var o = g.overlappingDotManager;
            if (g.game_over || o == null) return;
            o.enabled = true;
            o.dot_game_manager = g;
            o.overlap_direction = g.record.overlap_dir;
            o.rot_speed = g.record.overlappingSpeed;
            o.Add_Blank_Dots(g.record.overlappingDots);
        }
        catch (Exception e) { g.Guard("Create_Overlapping_Circle", "create_overlapping_circle_exception", e); }
    }

    /// <summary>The overlapping circle rides on normal play, whose shot it keeps.</summary>
    public override void Shoot() => Game.Normal.Shoot();
}
