/*
 * Builds the column of numbered dots waiting below the ring and turns taps into shots. A normal
 * shot leaves dot_queue, flies to the landing point, joins the ring there, and is counted a moment
 * later, when the last one passes the level. Shoot-out and stick play share only the first steps
 * of a tap, then branch to their own shot. In hold-to-speed play a per-frame method moves the
 * queue instead. The ring's radius must be set before the queue is built, because positions are
 * measured from the landing point.
 */
using System.Globalization;
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

// The queue below the circle and the shot.
public sealed partial class DotGameManager
{
    /// <summary>
    /// Seconds between a dot joining the ring and its landing being counted; a game over raised in
    /// that gap stops the pass.
    /// </summary>
    public const float LandingDelay = 0.08f;
    /// <summary>
    /// Rise of the waiting dots per shot. Spacing at build comes from record.dot_queue_y_pos_change
    /// instead, so dots step exactly into the place ahead only where the two are equal.
    /// </summary>
    public const float QueueStep = 0.5f;

    /// <summary>Where every shot lands: straight below the ring's centre, on its current radius.</summary>
    public float Landing_Y => dot_rotation_manager.transform.position.Y - dot_rotation_manager.radius;

    /// <summary>
    /// Labels count down to 1: three dots read 3, 2, 1 from the top. dot_queue_y_pos is not reset
    /// here, so a second call continues below the first.
    /// </summary>
    public void Create_Dot_Queue(int dots)
    {
        if (dots < 1) return;
        try
        {
            var z = zebP!;
            var gap = record.tapAndHoldForSpeed ? 2.0f : 0.475f;
            var medal = 0;
            // Compares the level after the current one with each tier; medal stays 0 when none
            // matches, and otherwise doubles as the sprite's shape variant.
            if (!z.replay_mode && !z.qy_plus_mode)
                for (var k = 1; k <= ZebPreferences.MedalCount; k++)
                    if (z.current_level + 1 == z.MedalTier(k)) { medal = k; break; }

            for (var i = 0; i < dots; i++)
            {
                var dot = dot_template(dot_parent);
                dot.name = "Dot_Queue";
                dot.transform.position = new Vector3(0, Landing_Y - gap - dot_queue_y_pos, 0);
                Set_Dot_Label(dot, (dots - i).ToString(CultureInfo.InvariantCulture));
                // Only the last dot carries the medal, which replaces its number.
                if (i == dots - 1 && medal > 0)
                {
                    var sprite = dot.GetComponent<SpriteRenderer>();
                    if (sprite != null) { sprite.shape = SpriteShape.Medal; sprite.shapeVariant = medal; sprite.color = Color.white; }
                    Set_Dot_Label(dot, "");
                }

                // Later size rules override earlier ones: random (0.05 up to 0.1), then the
                // level's own array (a value of 0.8 gives 0.08), then a fixed 0.095 up to level
                // 14.
                if (record.queueDotSizeAdjustRand) dot.transform.localScale = new Vector3(0.05f + (float)z.random.NextDouble() * 0.05f);
                if (record.controlled_dot_sizes && i < record.dot_size_array.Length) dot.transform.localScale = new Vector3(record.dot_size_array[i] * 0.1f);
                if (z.current_level <= 14 && !z.replay_mode && !z.qy_plus_mode) dot.transform.localScale = new Vector3(0.095f);

                Wire_Dot_Collider(dot);
                dot_queue_y_pos += record.dot_queue_y_pos_change;
                dot_queue.Add(dot);
                dot_queue_raw.Add(dot);
            }
        }
        catch (Exception e) { Guard("Create_Dot_Queue", "create_dot_queue_exception", e); }
    }

    /// <summary>Points a new dot's collision rule at this controller and the ring, and switches it on.</summary>
    public void Wire_Dot_Collider(SceneObject dot)
    {
        var c = dot.GetComponent<DotCollider>();
        if (c == null) return;
        // Both references are set before the collider is enabled, so it does not start without
        // them.
        c.dot_game_manager = this;
        c.dot_rotation_manager = dot_rotation_manager;
        c.enabled = true;
    }

    public void Set_Dot_Label(SceneObject dot, string text)
    {
        var label = dot.GetComponentInChildren<WorldText>();
        if (label != null) label.text = text;
    }

    /// <summary>A tap while playing: the front dot flies up to the landing point.</summary>
    private void Take_Shot()
    {
        var z = zebP!;
        // Shoot-out dots wait in the hand's list, not in dot_queue. An empty queue returns before
        // the tap counts as a shot.
        if (record.outMode ? Out_Queue_Empty : dot_queue.Count == 0) return;
        first_touch = true;
        z.dots_shot++;

        if (record.outMode) { Out_Shot(); return; }
        if (record.ffMode) { FF_Shot(); return; }

        touch_available = false;
        services.zeb_audio_manager?.Play_Dot_Sound();
        services.zeb_vibration_manager?.Dot_Shot();

        if (record.directionChangeTap) dot_rotation_manager.normalDirection = !dot_rotation_manager.normalDirection;
        if (record.slowTimeTap)
        {
            // Alternate taps undo each other: with a ratio of 2, a speed of 100 goes to 50, then
            // back to 100.
            if (slowTimeTapActive) dot_rotation_manager.rot_speed *= record.slowDownRatio;
            else dot_rotation_manager.rot_speed /= record.slowDownRatio;
            slowTimeTapActive = !slowTimeTapActive;
        }

        // In hold-to-speed play a tap releases no dot; setting first_touch above is what starts
        // the queue creeping.
        if (!record.tapAndHoldForSpeed)
        {
            if (dot_queue.Count == 0) return;
            var dot = dot_queue[0];
            dot_queue.RemoveAt(0);
            if (dot == null || dot.destroyed) return;

            if (record.moveInSpeedChanges)
            {
                // Shots alternate between 0.1 and moveInTime2. Move_Queue_Up reads the same value,
                // so the queue changes pace with the shot.
                record.moveInTime = moveInSpeedChanged ? record.moveInTime2 : 0.1f;
                moveInSpeedChanged = !moveInSpeedChanged;
            }

            if (z.current_level == 1 && !ReplayOrPlus && first_try_instruct != null)
            {
                var hint = first_try_instruct;
                engine.tweens.Cancel(hint);
                engine.tweens.MoveY(hint, hint.transform.localPosition.Y - UIRect.CanvasHeight, 0.5f)
                    .SetEase(Ease.InOutSine).SetOnComplete(() => hint.SetActive(false));
            }

            last_shot_dot = dot;
            dot_queue.Remove(dot);
            // The dot may still be rising from the previous queue move; that tween would compete
            // with the flight. The landing height is fixed at the tap, so a later radius change
            // does not alter it.
            engine.tweens.Cancel(dot);
            engine.tweens.MoveY(dot, Landing_Y, record.moveInTime).SetOnComplete(() => Dot_Arrived(dot));
            Move_Queue_Up();
        }

        if (record.addNewBlankOnTop) Add_New_Blank_On_Top();
    }

    /// <summary>The shot reached the rim: it gets its stick and joins the ring; the landing counts a moment later.</summary>
    private void Dot_Arrived(SceneObject dot)
    {
        dot_line_manager.AddDot(dot);
        dot_rotation_manager.Add_Sprite_To_Rotation(dot, true, 0, false);
        engine.tweens.DelayedCall(dot, LandingDelay, () => Landing_Counted(dot));
    }

    private void Landing_Counted(SceneObject dot)
    {
        // The count drops even after a game over, but only a live attempt can pass. The passing
        // dot returns before the enlargement.
        record.totalDots--;
        if (centreRythmicPulse1 != null) centreRythmicPulse1.dots_landed++;
        if (zebP != null) zebP.dots_landed++;
        if (game_over) return;
        if (record.totalDots <= 0) { Level_Passed(); return; }
        if (record.enlargeOnEntry && !dot.destroyed)
            engine.tweens.Scale(dot, dot.transform.localScale * record.enlargeScaleOnEntry, 0.05f);
    }

    /// <summary>Every waiting dot moves up one place. A dot still on its way continues from where it was heading.</summary>
    public void Move_Queue_Up()
    {
        Debug("DotGameManager - Move_Queue_Up");
        if (dot_queue.Count == 0) return;
        for (var i = 0; i < dot_queue.Count; i++)
        {
            var dot = dot_queue[i];
            if (dot == null || dot.destroyed) continue;
            float from;
            // Starting from the old target keeps the spacing under quick taps: a dot at -2.7
            // heading for -2.5 now goes to -2.0, not -2.2.
            if (queue_target_positions.TryGetValue(dot, out var target))
            {
                from = target;
                engine.tweens.Cancel(dot);
                queue_target_positions.Remove(dot);
            }
            else from = dot.transform.localPosition.Y;
            var to = from + QueueStep;
            queue_target_positions[dot] = to;
            engine.tweens.MoveY(dot, to, record.moveInTime).SetOnComplete(() => queue_target_positions.Remove(dot));
        }
        touch_available = true;
    }

    /// <summary>Hold-to-speed play, every frame: the queue creeps up by itself after the first tap; holding speeds the ring.</summary>
    private void Hold_To_Speed_Frame()
    {
        var z = zebP!;
        if (first_touch)
        {
            var rim = Landing_Y;
            for (var i = 0; i < dot_queue.Count; i++)
            {
                var dot = dot_queue[i];
                if (dot == null || dot.destroyed) continue;
                // A distance per frame, not scaled by elapsed time.
                dot.transform.localPosition.Y += record.tapAndHoldForSpeed_move_time;
                if (dot.transform.localPosition.Y < rim) continue;
                services.zeb_audio_manager?.Play_Dot_Sound();
                services.zeb_vibration_manager?.Medium_Vibrate();
                dot_line_manager.AddDot(dot);
                dot_queue.RemoveAt(i);
                dot_rotation_manager.Add_Sprite_To_Rotation(dot, true, 0, false);
                // Counted at once here, without LandingDelay.
                record.totalDots--;
                if (!game_over)
                {
                    if (record.totalDots == 0) Level_Passed();
                    if (record.changeDirectionOnHoldEnter) dot_rotation_manager.normalDirection = !dot_rotation_manager.normalDirection;
                }
                // the dot behind it has moved into this index and is not moved this frame
            }
        }
        // Runs even before the first tap. Holding adds 2 per frame up to 250, and releasing takes
        // off 0.5 down to 10, so a full climb takes 120 frames and the fall 480.
        var r = dot_rotation_manager;
        if (touching) { if (r.rot_speed < 250f) r.rot_speed = Math.Min(250f, r.rot_speed + 2f); }
        else if (r.rot_speed > 10f) r.rot_speed = Math.Max(10f, r.rot_speed - 0.5f);
    }
}
