using System.Globalization;
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

// Shoot-out play: no ring to shoot at. The waiting dots turn around the centre like a clock hand
// and each tap throws the front one outward onto a fixed circle where blanks wait.
public sealed partial class DotGameManager
{
    /// <summary>A thrown dot's collider stays off this long after it is made, while the hand gathers the dots.</summary>
    public const float OutDotColliderDelay = 0.15f;
    /// <summary>The pass comes this long after the last throw arrives, unless a contact comes first.</summary>
    public const float OutPassDelay = 0.1f;

    private readonly List<CircleCollider> out_colliders_waiting = new(40);

    private void Setup_Out_Mode()
    {
        var hand = outModeRotationManager!;
        Show(centre_dot, false);
        Show(outModeView, true);
        hand.normal_direction = record.normalDirection;
        hand.rot_speed = record.currentSpeed;
        if (out_mode_level_label != null) out_mode_level_label.text = "L" + zebP!.current_level.ToString(CultureInfo.InvariantCulture);

        for (var i = 0; i < record.totalDots; i++)
        {
            var dot = dot_template(dot_parent);
            dot.name = "Dot_Out";
            dot.transform.localPosition = Vector3.Zero;
            Set_Dot_Label(dot, (record.totalDots - i).ToString(CultureInfo.InvariantCulture));
            var circle = dot.GetComponent<CircleCollider>();
            if (circle != null) { circle.enabled = false; out_colliders_waiting.Add(circle); }
            Wire_Dot_Collider(dot);
            hand.dots_in_queue.Add(dot);
            if (record.controlled_dot_sizes && i < record.dot_size_array.Length) dot.transform.localScale = new Vector3(record.dot_size_array[i] * 0.1f);
        }
        Invoke("Enable_Out_Colliders", Enable_Out_Colliders, OutDotColliderDelay);

        outModeLineManager?.CreateLineRenderer();
        hand.Add_Blank_Dots(record.blankDots);
        if (centreRythmicPulse2 != null) { centreRythmicPulse2.dots_landed = 0; centreRythmicPulse2.dots_at_started = record.totalDots; }
    }

    private void Enable_Out_Colliders()
    {
        for (var i = 0; i < out_colliders_waiting.Count; i++)
            if (!out_colliders_waiting[i].destroyed) out_colliders_waiting[i].enabled = true;
        out_colliders_waiting.Clear();
    }

    /// <summary>Shoot-out has its own queue: a tap with no dot left waiting does nothing.</summary>
    private bool Out_Queue_Empty => outModeRotationManager == null || outModeRotationManager.dots_in_queue.Count == 0;

    /// <summary>The throw (after the common first steps of every shot).</summary>
    private void Out_Shot()
    {
        var hand = outModeRotationManager!;
        var z = zebP!;
        services.zeb_audio_manager?.Play_Dot_Sound();
        services.zeb_vibration_manager?.Light_Vibrate();

        var target = hand.CalculateShotPosition();
        var dot = hand.dots_in_queue[0];
        dot.name = "Dot_Shot";
        hand.dots_in_queue.RemoveAt(0);
        engine.tweens.Move(dot, target, record.moveInTime).SetOnComplete(() =>
        {
            outModeDotsLanded++;
            if (centreRythmicPulse2 != null) centreRythmicPulse2.dots_landed++;
            engine.tweens.DelayedCall(dot, OutPassDelay, Out_Pass_Check);
        });
    }

    private void Out_Pass_Check()
    {
        if (outModeDotsLanded < record.totalDots || game_over) return;
        if (outModeRotationManager != null) outModeRotationManager.stop_rotating = true;
        Level_Passed();
    }
}
