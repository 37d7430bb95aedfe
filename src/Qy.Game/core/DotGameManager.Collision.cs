/*
 * Ends the attempt when two dots touch. DotCollider passes in the pair; the method stops their
 * motion, marks them with the overlap highlight, measures how deeply they overlap and hands over
 * to Level_Failed. The flags it sets on the way are in place before that last call.
 */
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

// Two dots touched: the attempt is lost.
public sealed partial class DotGameManager
{
    /// <summary>A vertical overlap deeper than this is a close shot.</summary>
    public const float CloseShotOverlap = 0.175f;

    public void Dots_Collided(SceneObject dot_a, SceneObject dot_b)
    {
        try
        {
            Debug("DotGameManager - Dots_Collided");
            if (game_over) return;
            Check_ZebP();
            var z = zebP!;
            if (record.outMode && outModeRotationManager != null) outModeRotationManager.stop_rotating = true;
            engine.tweens.CancelAll();
            // Set before the rest of the work, so a further contact returns at the check above.
            game_over = true;

            var bodyA = dot_a.GetComponent<Body2D>();
            var bodyB = dot_b.GetComponent<Body2D>();
            if (bodyA != null) bodyA.velocity = Vector2.Zero;
            if (bodyB != null) bodyB.velocity = Vector2.Zero;

            if (!record.ffMode && !dot_a.destroyed && !dot_b.destroyed)
            {
                Show(overlap_canvas, true);
                Show(overlap_quad, true);
                if (highlight_overlap != null)
                {
                    // A custom dot colour overrides the mode setting: a light one gives true.
                    highlight_overlap.dark_mode = z.custom_dot_color.Length > 0 ? GetContrastingColor("#" + z.custom_dot_color) : z.dark_mode;
                    highlight_overlap.circle1Transform = dot_a.transform;
                    highlight_overlap.circle1Renderer = dot_a.GetComponent<SpriteRenderer>();
                    highlight_overlap.circle2Transform = dot_b.transform;
                    highlight_overlap.circle2Renderer = dot_b.GetComponent<SpriteRenderer>();
                }
            }

            var colA = dot_a.GetComponent<CircleCollider>();
            var colB = dot_b.GetComponent<CircleCollider>();
            var overlap = 0f;
            if (colA != null && colB != null)
            {
                var a = colA.bounds; var b = colB.bounds;
                // The height both bounds share, clamped to 0 when they are apart: spans 1.0 to 1.5
                // and 1.2 to 1.7 share 0.3, which counts as a close shot.
                overlap = Math.Max(0f, Math.Min(a.max.Y, b.max.Y) - Math.Max(a.min.Y, b.min.Y));
            }
            if (colA != null) colA.enabled = false;
            if (colB != null) colB.enabled = false;

            if (overlap > CloseShotOverlap)
            {
                close_shot_fail = true;
                Debug("DotGameManager - Dots_Collided - Close Shot Fail: " + "True");
                // The retry is kept to a first-session player below level 30, in normal play, with
                // record.totalDots at 1.
                if (z.current_level < 30 && z.first_session && record.totalDots == 1 && !z.replay_mode && !z.qy_plus_mode && !record.outMode && !record.ffMode)
                {
                    retry_last_dot = true;
                    // Keeps the dot that was hit, not the one shot; dot_a if neither is
                    // last_shot_dot.
                    collided_last_dot = dot_a == last_shot_dot ? dot_b : dot_a;
                }
            }

            Level_Failed();
        }
        catch (Exception e) { Guard("Dots_Collided", "dots_collided_exception", e); }
    }
}
