using Qy.Engine;

namespace Qy.Game;

// Landing-on-sticks play: the rim carries only invisible empty sticks; every shot must hit one
// and then rides on it. A shot that hits nothing flies on and fails; dots touching do not.
public sealed partial class DotGameManager
{
    /// <summary>A shot that hits no stick rises this far above the landing point before it is lost…</summary>
    public const float StickMissRise = 1.0f;
    /// <summary>…and then flies on to this height above the landing point, where the level fails.</summary>
    public const float StickMissFlyOn = 5.0f;

    private void Setup_FF_Mode()
    {
        Show(centre_dot, true);
        Show(outModeView, false);
        // the ring takes the level's radius before the queue is built: the queue waits below the landing point
        dot_line_manager.enabled = true;
        dot_rotation_manager.enabled = true;
        var r = dot_rotation_manager;
        r.ffMode = true;
        RingParameters.Copy(record, add_offset_blank, r, RingParameters.Sticks);
        Create_Dot_Queue(record.totalDots);
        if (centreRythmicPulse1 != null) { centreRythmicPulse1.dots_landed = 0; centreRythmicPulse1.dots_at_started = record.totalDots; }
        r.Add_Empty_Sticks(record.emptySticks, record.queueDotSizeAdjustVal);
    }

    /// <summary>The shot of landing-on-sticks play (after the common first steps of every shot).</summary>
    private void FF_Shot()
    {
        if (!touch_available) return;
        touch_available = false;
        var z = zebP!;
        services.zeb_audio_manager?.Play_Dot_Sound();
        services.zeb_vibration_manager?.Medium_Vibrate();
        if (record.directionChangeTap) dot_rotation_manager.normalDirection = !dot_rotation_manager.normalDirection;

        if (dot_queue.Count == 0) return;
        var dot = dot_queue[0];
        dot_queue.RemoveAt(0);
        if (dot == null || dot.destroyed) return;
        engine.tweens.Cancel(dot);

        var p = Landing_Y;
        engine.tweens.MoveY(dot, p + StickMissRise, record.moveInTime * 1.1f).SetOnComplete(() => FF_Shot_Rose(dot, p));
        Move_Queue_Up();
    }

    /// <summary>The shot rose past the sticks' reach: a hit would have stopped it, so it missed and flies on.</summary>
    private void FF_Shot_Rose(SceneObject dot, float landingY)
    {
        if (dot_rotation_manager.empty_stick_hit) return;
        engine.tweens.MoveY(dot, landingY + StickMissFlyOn, record.moveInTime * 0.9f).SetOnComplete(() =>
        {
            if (!game_over) Level_Failed();
        });
    }

    /// <summary>
    /// The contact rule of landing-on-sticks play: only a queued shot meeting an empty stick
    /// counts. The stick cannot be hit again; the shot stops and rides on it.
    /// </summary>
    public void FF_Stick_Contact(DotCollider shot, SceneObject other)
    {
        if (!shot.gameObject.name.Contains("Queue", StringComparison.Ordinal)) return;
        if (!other.name.Contains("Empty_Stick", StringComparison.Ordinal)) return;
        if (!shot.able_to_collide || game_over) return;

        var r = dot_rotation_manager;
        shot.able_to_collide = false;
        other.name = "Stick_Hit";
        r.empty_stick_hit = true;
        var circle = other.GetComponent<CircleCollider>();
        if (circle != null) circle.enabled = false;
        var box = other.GetComponent<BoxCollider>();
        if (box != null) box.enabled = false;

        r.Set_Dot_Entangled(other, shot.gameObject);
        engine.tweens.Cancel(shot.gameObject);
        FF_Dot_Hit(shot.gameObject);
    }

    /// <summary>A shot is on its stick: the ring carries it from now on (through the stick), and the landing counts a moment later.</summary>
    public void FF_Dot_Hit(SceneObject dot)
    {
        dot_rotation_manager.Add_Sprite_To_Rotation(dot, true, 0, true);
        dot_rotation_manager.empty_stick_hit = false;
        engine.tweens.DelayedCall(dot, LandingDelay, () =>
        {
            record.totalDots--;
            if (zebP != null) zebP.dots_landed++;
            if (centreRythmicPulse1 != null) centreRythmicPulse1.dots_landed++;
            if (game_over) return;
            if (record.totalDots <= 0) Level_Passed();
            if (record.enlargeOnEntry && !dot.destroyed)
                engine.tweens.Scale(dot, dot.transform.localScale * record.enlargeScaleOnEntry, 0.05f);
        });
    }
}
