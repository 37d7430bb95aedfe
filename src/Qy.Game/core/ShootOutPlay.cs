using System.Globalization;
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// Shoot-out play: no ring to shoot at. The waiting dots turn around the centre like a clock hand
/// and each tap throws the front one outward onto a fixed circle where blanks wait.
/// </summary>
public sealed class ShootOutPlay : PlayStyle
{
    // a throw's completions, made once so that a tap makes nothing
    private readonly Action<SceneObject> thrown;
    private readonly Action passCheck;

    public ShootOutPlay(DotGameManager game) : base(game)
    {
        thrown = Thrown;
        passCheck = PassCheck;
    }

    /// <summary>A thrown dot's collider stays off this long after it is made, while the hand gathers the dots.</summary>
    public const float OutDotColliderDelay = 0.15f;
    /// <summary>The pass comes this long after the last throw arrives, unless a contact comes first.</summary>
    public const float OutPassDelay = 0.1f;

    private readonly List<CircleCollider> out_colliders_waiting = new(40);

    public override void Build()
    {
        var g = Game;
        var level = g.record;
        var hand = g.outModeRotationManager!;
        DotGameManager.Show(g.centre_dot, false);
        DotGameManager.Show(g.outModeView, true);
        hand.normal_direction = level.normalDirection;
        hand.rot_speed = level.currentSpeed;
        if (g.out_mode_level_label != null) g.out_mode_level_label.text = "L" + g.zebP!.current_level.ToString(CultureInfo.InvariantCulture);

        for (var i = 0; i < level.totalDots; i++)
        {
            var dot = g.dot_template(g.dot_parent);
            dot.name = "Dot_Out";
            dot.transform.localPosition = Vector3.Zero;
            ShotQueue.SetDotLabel(dot, (level.totalDots - i).ToString(CultureInfo.InvariantCulture));
            var circle = dot.GetComponent<CircleCollider>();
            if (circle != null) { circle.enabled = false; out_colliders_waiting.Add(circle); }
            g.WireDotCollider(dot);
            hand.dots_in_queue.Add(dot);
            if (level.controlled_dot_sizes && i < level.dot_size_array.Length) dot.transform.localScale = new Vector3(level.dot_size_array[i] * 0.1f);
        }
        Invoke("EnableColliders", EnableColliders, OutDotColliderDelay);

        g.outModeLineManager?.CreateLineRenderer();
        hand.Add_Blank_Dots(level.blankDots);
        ResetPulse(g.centreRythmicPulse2, level.totalDots);
    }

    private void EnableColliders()
    {
        for (var i = 0; i < out_colliders_waiting.Count; i++)
            if (!out_colliders_waiting[i].destroyed) out_colliders_waiting[i].enabled = true;
        out_colliders_waiting.Clear();
    }

    /// <summary>Shoot-out has its own queue.</summary>
    public override bool QueueEmpty => Game.outModeRotationManager == null || Game.outModeRotationManager.dots_in_queue.Count == 0;

    /// <summary>The throw.</summary>
    public override void Shoot()
    {
        var g = Game;
        var hand = g.outModeRotationManager!;
        g.services.zeb_audio_manager?.Play_Dot_Sound();
        g.services.zeb_vibration_manager?.Light_Vibrate();

        var target = hand.CalculateShotPosition();
        var dot = hand.dots_in_queue[0];
        dot.name = "Dot_Shot";
        hand.dots_in_queue.RemoveAt(0);
        engine.tweens.Move(dot, target, g.record.moveInTime).SetOnComplete(thrown);
    }

    private void Thrown(SceneObject dot)
    {
        var g = Game;
        g.outModeDotsLanded++;
        if (g.centreRythmicPulse2 != null) g.centreRythmicPulse2.dots_landed++;
        engine.tweens.DelayedCall(dot, OutPassDelay, passCheck);
    }

    private void PassCheck()
    {
        var g = Game;
        if (g.outModeDotsLanded < g.record.totalDots || g.game_over) return;
        if (g.outModeRotationManager != null) g.outModeRotationManager.stop_rotating = true;
        g.Level_Passed();
    }
}
