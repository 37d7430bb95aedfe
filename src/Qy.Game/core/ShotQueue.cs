using System.Globalization;
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>The queue below the circle and the shot of normal play, with hold-to-speed's creeping queue.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "the queue of dots waiting below the circle is the game's own word")]
public sealed class ShotQueue : Component
{
    private readonly DotGameManager game;
    // the completions of a shot and of the queue's moves, made once so that a tap makes nothing
    private readonly Action<SceneObject> dotArrived, landingCounted, forgetTarget;
    private static readonly Action<SceneObject> Hide = static o => o.SetActive(false);

    public ShotQueue(DotGameManager game)
    {
        this.game = game;
        dotArrived = DotArrived;
        landingCounted = LandingCounted;
        forgetTarget = dot => game.queue_target_positions.Remove(dot);
    }

    public const float LandingDelay = 0.08f;
    public const float QueueStep = 0.5f;

    // run-time phases of the shot
    public bool slowTimeTapActive;
    public bool moveInSpeedChanged;

    /// <summary>Where every shot lands: straight below the ring's centre, on its current radius.</summary>
    public float Landing_Y => game.dot_rotation_manager.transform.position.Y - game.dot_rotation_manager.radius;

    public void Create_Dot_Queue(int dots)
    {
        if (dots < 1) return;
        var g = game;
        var level = g.record;
        try
        {
            var z = g.zebP!;
            var gap = level.tapAndHoldForSpeed ? 2.0f : 0.475f;
            var medal = 0;
            if (!z.replay_mode && !z.qy_plus_mode)
                for (var k = 1; k <= ZebPreferences.MedalCount; k++)
                    if (z.current_level + 1 == z.MedalTier(k)) { medal = k; break; }

            for (var i = 0; i < dots; i++)
            {
                var dot = g.dot_template(g.dot_parent);
                dot.name = "Dot_Queue";
                dot.transform.position = new Vector3(0, Landing_Y - gap - g.dot_queue_y_pos, 0);
                SetDotLabel(dot, (dots - i).ToString(CultureInfo.InvariantCulture));
                if (i == dots - 1 && medal > 0)
                {
                    var sprite = dot.GetComponent<SpriteRenderer>();
                    if (sprite != null) { sprite.picture = GamePictures.Medal(medal); sprite.color = Color.white; }
                    SetDotLabel(dot, "");
                }

                if (level.queueDotSizeAdjustRand) dot.transform.localScale = new Vector3(0.05f + (float)z.random.NextDouble() * 0.05f);
                if (level.controlled_dot_sizes && i < level.dot_size_array.Length) dot.transform.localScale = new Vector3(level.dot_size_array[i] * 0.1f);
                if (z.current_level <= 14 && !z.replay_mode && !z.qy_plus_mode) dot.transform.localScale = new Vector3(0.095f);

                WireDotCollider(dot);
                g.dot_queue_y_pos += level.dot_queue_y_pos_change;
                g.dot_queue.Add(dot);
                g.dot_queue_raw.Add(dot);
            }
        }
        catch (Exception e) { g.Guard("Create_Dot_Queue", "create_dot_queue_exception", e); }
    }

    /// <summary>Points a new dot's collision rule at the controller and the ring, and switches it on.</summary>
    public void WireDotCollider(SceneObject dot)
    {
        var c = dot.GetComponent<DotCollider>();
        if (c == null) return;
        c.dot_game_manager = game;
        c.dot_rotation_manager = game.dot_rotation_manager;
        c.enabled = true;
    }

    public static void SetDotLabel(SceneObject dot, string text)
    {
        var label = dot.GetComponentInChildren<WorldText>();
        if (label != null) label.text = text;
    }

    /// <summary>The front dot flies up to the landing point; the rest of the queue moves up.</summary>
    public void ShootFront()
    {
        var g = game;
        var level = g.record;
        var queue = g.dot_queue;
        if (queue.Count == 0) return;
        var dot = queue[0];
        queue.RemoveAt(0);
        if (dot == null || dot.destroyed) return;

        if (level.moveInSpeedChanges)
        {
            level.moveInTime = moveInSpeedChanged ? level.moveInTime2 : 0.1f;
            moveInSpeedChanged = !moveInSpeedChanged;
        }

        var z = g.zebP!;
        if (z.current_level == 1 && !(z.replay_mode || z.qy_plus_mode) && g.first_try_instruct != null)
        {
            var hint = g.first_try_instruct;
            engine.tweens.Cancel(hint);
            engine.tweens.MoveY(hint, hint.transform.localPosition.Y - UIRect.CanvasHeight, 0.5f)
                .SetEase(Ease.InOutSine).SetOnComplete(Hide);
        }

        g.last_shot_dot = dot;
        queue.Remove(dot);
        engine.tweens.Cancel(dot);
        engine.tweens.MoveY(dot, Landing_Y, level.moveInTime).SetOnComplete(dotArrived);
        Move_Queue_Up();
    }

    /// <summary>The shot reached the rim: it gets its stick and joins the ring; the landing counts a moment later.</summary>
    private void DotArrived(SceneObject dot)
    {
        game.dot_line_manager.AddDot(dot);
        game.dot_rotation_manager.Add_Sprite_To_Rotation(dot, true, 0, false);
        engine.tweens.DelayedCall(dot, LandingDelay, landingCounted);
    }

    private void LandingCounted(SceneObject dot)
    {
        var g = game;
        g.record.totalDots--;
        if (g.centreRythmicPulse1 != null) g.centreRythmicPulse1.dots_landed++;
        if (g.zebP != null) g.zebP.dots_landed++;
        if (g.game_over) return;
        if (g.record.totalDots <= 0) { g.Level_Passed(); return; }
        Enlarge(dot);
    }

    /// <summary>A dot that has just landed grows, when the level says so.</summary>
    public void Enlarge(SceneObject dot)
    {
        var level = game.record;
        if (level.enlargeOnEntry && !dot.destroyed)
            engine.tweens.Scale(dot, dot.transform.localScale * level.enlargeScaleOnEntry, 0.05f);
    }

    /// <summary>Every waiting dot moves up one place. A dot still on its way continues from where it was heading.</summary>
    public void Move_Queue_Up()
    {
        var g = game;
        g.Debug("DotGameManager - Move_Queue_Up");
        var queue = g.dot_queue;
        if (queue.Count == 0) return;
        var targets = g.queue_target_positions;
        for (var i = 0; i < queue.Count; i++)
        {
            var dot = queue[i];
            if (dot == null || dot.destroyed) continue;
            float from;
            if (targets.TryGetValue(dot, out var target))
            {
                from = target;
                engine.tweens.Cancel(dot);
                targets.Remove(dot);
            }
            else from = dot.transform.localPosition.Y;
            var to = from + QueueStep;
            targets[dot] = to;
            engine.tweens.MoveY(dot, to, g.record.moveInTime).SetOnComplete(forgetTarget);
        }
        g.touch_available = true;
    }

    /// <summary>Hold-to-speed play, every frame: the queue creeps up by itself after the first tap; holding speeds the ring.</summary>
    public void HoldToSpeedFrame()
    {
        var g = game;
        var level = g.record;
        var r = g.dot_rotation_manager;
        if (g.first_touch)
        {
            var rim = Landing_Y;
            var queue = g.dot_queue;
            for (var i = 0; i < queue.Count; i++)
            {
                var dot = queue[i];
                if (dot == null || dot.destroyed) continue;
                dot.transform.localPosition.Y += level.tapAndHoldForSpeed_move_time;
                if (dot.transform.localPosition.Y < rim) continue;
                g.services.zeb_audio_manager?.Play_Dot_Sound();
                g.services.zeb_vibration_manager?.Medium_Vibrate();
                g.dot_line_manager.AddDot(dot);
                queue.RemoveAt(i);
                r.Add_Sprite_To_Rotation(dot, true, 0, false);
                level.totalDots--;
                if (!g.game_over)
                {
                    if (level.totalDots == 0) g.Level_Passed();
                    if (level.changeDirectionOnHoldEnter) r.normalDirection = !r.normalDirection;
                }
                // the dot behind it has moved into this index and is not moved this frame
            }
        }
        if (g.touching) { if (r.rot_speed < 250f) r.rot_speed = Math.Min(250f, r.rot_speed + 2f); }
        else if (r.rot_speed > 10f) r.rot_speed = Math.Max(10f, r.rot_speed - 0.5f);
    }
}
