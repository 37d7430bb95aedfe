/*
 * Build sets up the ring, its queue and whichever modifiers the level record switches on; Shoot
 * then applies the per-tap modifiers and hands the front dot to the shot queue, which flies it to
 * the rim and counts the landing.
 */
namespace Qy.Game;

/// <summary>Normal play: the queue shoots onto the ring, with the level's modifiers; hold-to-speed is a kind of it.</summary>
public sealed class NormalPlay(DotGameManager game) : PlayStyle(game)
{
    public override void Build()
    {
        var g = Game;
        var level = g.record;
        ShowRing();
        // Must precede the queue, whose dots are placed below Landing_Y, which depends on the
        // ring's radius.
        RingParameters.Copy(level, g.add_offset_blank, g.dot_rotation_manager, RingCopy.All);
        g.Queue.Create_Dot_Queue(level.totalDots);
        ResetPulse(g.centreRythmicPulse1, level.totalDots);
        if (level.addNewBlankOnTop || level.newBlankOnTimer) g.Blanks.Create_Blank_Top_Queue(level.totalDots);
        if (level.newBlankOnTimer) g.Blanks.Begin(level.newBlankTime);
        g.dot_rotation_manager.Add_Blank_Dots(level.blankDots);
        if (level.expandBlanks) g.Growth.BeginBlanks(level.expandVary);
        if (level.expandNorms) g.Growth.BeginNorms(level.expandNormVary);
        if (level.fadeVaried) g.Fade.Begin(level.fadeVary);
        if (level.overlappingCircle) g.Overlap.Build();
    }

    public override void Shoot()
    {
        var g = Game;
        var level = g.record;
        var r = g.dot_rotation_manager;
        // Move_Queue_Up sets this again once the dots still waiting have been sent up.
        g.touch_available = false;
        g.services.zeb_audio_manager?.Play_Dot_Sound();
        g.services.zeb_vibration_manager?.Dot_Shot();

        if (level.directionChangeTap) r.normalDirection = !r.normalDirection;
        if (level.slowTimeTap)
        {
            var q = g.Queue;
            // Taps alternate: with ratio 2, speed 100 drops to 50, then returns to 100.
            if (q.slowTimeTapActive) r.rot_speed *= level.slowDownRatio;
            else r.rot_speed /= level.slowDownRatio;
            q.slowTimeTapActive = !q.slowTimeTapActive;
        }

        // In hold-to-speed play HoldToSpeedFrame creeps the dots to the rim instead.
        if (!level.tapAndHoldForSpeed) g.Queue.ShootFront();
        if (level.addNewBlankOnTop) g.Blanks.Add_New_Blank_On_Top();
    }
}
