/*
 * Carries on from the ring's own rotation by working on the same entries: each frame it pushes
 * every entry not ignored outward, turns it, and writes radius and angle back for the next frame
 * to continue from. The ring's LateUpdate moves these sprites until game_over is set; that flag is
 * not tested here, so enabling this earlier makes both move them.
 */
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>After a pass every dot on the ring flies outward while the whole burst spins up.</summary>
public sealed class DotPassedMovement : Component
{
    public DotRotationManager? dot_rotation_manager;
    public DotLineManager? dot_line_manager;
    public float radius;
    public float pass_rate = 1.8f;
    public float rot_speed = 30f;
    public bool normalDirection = true;
    public bool enable_rot_speed;
    public bool simple_mode;
    public Action<string>? engineLog;

    protected override void LateUpdate()
    {
        try
        {
            var ring = dot_rotation_manager;
            if (ring == null || ring.dots_circulating.Count == 0) return;
            var z = ring.dot_game_manager.zebP;
            var dt = Time.deltaTime;
            var c = transform.position;
            var entries = ring.dots_circulating;
            for (var i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.ignore) continue;
                // Zero marks an entry not yet launched; at rate 5, a 0.02 s frame adds 0.1 to its
                // radius.
                if (e.rate == 0) e.rate = simple_mode ? 20 : 5;
                e.radius += dt * e.rate;
                // Runs per entry, so ten moving entries at 0.02 s add 1.6 degrees per second each
                // frame, up to 75.
                if (enable_rot_speed) rot_speed = Math.Min(75f, rot_speed + dt * 8);
                else rot_speed = 0;
                // Drawn once per entry; redrawing each frame would make the dot jitter.
                if (!e.normalDirectionSet)
                {
                    e.normalDirection = (z?.random ?? Random.Shared).Next(2) == 0;
                    e.normalDirectionSet = true;
                }
                var angle = e.angle + (e.normalDirection ? 1 : -1) * rot_speed * dt * DotRotationManager.DegToRad;
                e.sprite.transform.position = new Vector3(c.X + e.radius * MathF.Cos(angle), c.Y + e.radius * MathF.Sin(angle), c.Z);
                e.angle = angle;
                if (ring.ffMode && e.entangled_obj != null) e.entangled_obj.transform.localPosition = e.sprite.transform.localPosition;
            }
            dot_line_manager?.UpdateLines();
        }
        catch (Exception e) { engineLog?.Invoke("DotPassedMovement - LateUpdate - Exception: " + e); }
    }
}
