using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// Landing-on-sticks play: the rim carries only invisible empty sticks; every shot must hit one
/// and then rides on it. A shot that hits nothing flies on and fails; dots touching do not.
/// </summary>
public sealed class SticksPlay : PlayStyle
{
    // a shot's completions, made once so that a tap makes nothing
    private readonly Action<SceneObject, float> shotRose;
    private readonly Action<SceneObject> shotLost, landingCounted;

    public SticksPlay(DotGameManager game) : base(game)
    {
        shotRose = ShotRose;
        shotLost = _ => { if (!game.game_over) game.Level_Failed(); };
        landingCounted = LandingCounted;
    }

    /// <summary>A shot that hits no stick rises this far above the landing point before it is lost…</summary>
    public const float StickMissRise = 1.0f;
    /// <summary>…and then flies on to this height above the landing point, where the level fails.</summary>
    public const float StickMissFlyOn = 5.0f;

    public override void Build()
    {
        var g = Game;
        var level = g.record;
        // the ring takes the level's radius before the queue is built: the queue waits below the landing point
        ShowRing();
        var r = g.dot_rotation_manager;
        r.ffMode = true;
        RingParameters.Copy(level, g.add_offset_blank, r, RingParameters.Sticks);
        g.Queue.Create_Dot_Queue(level.totalDots);
        ResetPulse(g.centreRythmicPulse1, level.totalDots);
        r.Add_Empty_Sticks(level.emptySticks, level.queueDotSizeAdjustVal);
    }

    public override void Shoot()
    {
        var g = Game;
        if (!g.touch_available) return;
        g.touch_available = false;
        g.services.zeb_audio_manager?.Play_Dot_Sound();
        g.services.zeb_vibration_manager?.Medium_Vibrate();
        var r = g.dot_rotation_manager;
        if (g.record.directionChangeTap) r.normalDirection = !r.normalDirection;

        var queue = g.dot_queue;
        if (queue.Count == 0) return;
        var dot = queue[0];
        queue.RemoveAt(0);
        if (dot == null || dot.destroyed) return;
        engine.tweens.Cancel(dot);

        var p = g.Queue.Landing_Y;
        engine.tweens.MoveY(dot, p + StickMissRise, g.record.moveInTime * 1.1f).SetOnComplete(shotRose, p);
        g.Queue.Move_Queue_Up();
    }

    /// <summary>The shot rose past the sticks' reach: a hit would have stopped it, so it missed and flies on.</summary>
    private void ShotRose(SceneObject dot, float landingY)
    {
        var g = Game;
        if (g.dot_rotation_manager.empty_stick_hit) return;
        engine.tweens.MoveY(dot, landingY + StickMissFlyOn, g.record.moveInTime * 0.9f).SetOnComplete(shotLost);
    }

    /// <summary>
    /// The contact rule of this style: only a queued shot meeting an empty stick counts. The stick
    /// cannot be hit again; the shot stops and rides on it.
    /// </summary>
    public void StickContact(DotCollider shot, SceneObject other)
    {
        var g = Game;
        if (!shot.gameObject.name.Contains("Queue", StringComparison.Ordinal)) return;
        if (!other.name.Contains("Empty_Stick", StringComparison.Ordinal)) return;
        if (!shot.able_to_collide || g.game_over) return;

        var r = g.dot_rotation_manager;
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
        var g = Game;
        g.dot_rotation_manager.Add_Sprite_To_Rotation(dot, true, 0, true);
        g.dot_rotation_manager.empty_stick_hit = false;
        engine.tweens.DelayedCall(dot, ShotQueue.LandingDelay, landingCounted);
    }

    private void LandingCounted(SceneObject dot)
    {
        var g = Game;
        g.record.totalDots--;
        if (g.zebP != null) g.zebP.dots_landed++;
        if (g.centreRythmicPulse1 != null) g.centreRythmicPulse1.dots_landed++;
        if (g.game_over) return;
        if (g.record.totalDots <= 0) g.Level_Passed();
        g.Queue.Enlarge(dot);
    }
}
