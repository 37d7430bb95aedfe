using System.Numerics;
using Qy.Engine;
using Qy.Game;

namespace Qy.Levels.Solver;

/// <summary>
/// Plans shoot-out play. The hand turns at a steady speed and a throw lands where the hand pointed
/// a moment before the tap, on a fixed circle where the blanks and the earlier throws stay put.
/// For every frame of the next turn of the hand it predicts where the throw lands (reading the
/// hand's angle and speed), the gap to everything near its path, and the room left for the rest.
/// </summary>
internal sealed class ThrowPlanner : IPlanner
{
    private readonly List<Vector3> fixedDots = new(64);
    private readonly List<double> angles = new(64);
    private readonly ShotPlanner spacing = new();

    public List<Plan> Options(SolverContext ctx)
    {
        var result = new List<Plan>();
        var g = ctx.game;
        var hand = g.outModeRotationManager;
        if (hand == null || hand.dots_in_queue.Count == 0) return result;
        var front = hand.dots_in_queue[0];
        var dotRadius = DotRadius(front);
        var c = new Vector2(hand.transform.position.X, hand.transform.position.Y);
        var now = ctx.now;
        var dt = SolverContext.StepSeconds;

        // what stays where it is: blanks and earlier throws
        fixedDots.Clear();
        foreach (var o in ctx.view.dots)
        {
            if (o == front || hand.dots_in_queue.Contains(o)) continue;
            if (o.destroyed || o.name != "Dot_Blank" && o.name != "Dot_Shot") continue;
            var p = o.transform.position;
            fixedDots.Add(new Vector3(p.X, p.Y, DotRadius(o)));
        }

        var step = hand.rot_speed * DotRotationManager.DegToRad * dt * (hand.normal_direction ? -1 : 1);
        var back = (hand.normal_direction ? 1f : -1f) * hand.rot_speed * OutModeRotationManager.ThrowLag * DotRotationManager.DegToRad;
        var turn = hand.rot_speed > 0 ? 360 / hand.rot_speed : 10;
        var window = (int)Math.Clamp(Math.Ceiling(turn * 1.05 / dt), 30, 1500);
        var timeLeft = ctx.TimeLeft;
        var remaining = hand.dots_in_queue.Count;
        if (!double.IsInfinity(timeLeft))
            window = (int)Math.Clamp(((timeLeft - 0.3) / remaining - g.record.moveInTime - 0.15) / dt, 2, window);
        var flightFrames = (int)Math.Ceiling(g.record.moveInTime / dt);
        var need = ShotPlanner.NeededSpacing(dotRadius, OutModeRotationManager.ThrowRadius, 0, 10);
        var start = front.transform.position;

        for (var jt = 1; jt <= window; jt++)
        {
            // the hand's angle when the tap is read (before the hand moves in that frame)
            var angle = hand.current_angle + step * (jt - 1);
            var a = angle + back;
            var target = c + OutModeRotationManager.ThrowRadius * new Vector2(MathF.Cos(a), MathF.Sin(a));
            // the front dot follows its place with a lag; where it starts from matters little
            var from = new Vector2(start.X, start.Y);
            var gap = double.PositiveInfinity;
            for (var k = 1; k <= flightFrames + 6; k++)
            {
                var p = Math.Min(1f, k * dt / Math.Max(1e-3f, g.record.moveInTime));
                var at = Vector2.Lerp(from, target, p);
                foreach (var f in fixedDots)
                {
                    var d = Vector2.Distance(at, new Vector2(f.X, f.Y)) - dotRadius - f.Z;
                    if (d < gap) gap = d;
                }
            }

            var room = double.PositiveInfinity;
            if (remaining > 1 && gap > ShotPlanner.Touch)
            {
                angles.Clear();
                foreach (var f in fixedDots) angles.Add(Math.Atan2(f.Y - c.Y, f.X - c.X) * 180 / Math.PI);
                angles.Add(a * 180 / Math.PI);
                room = (spacing.Spacing(angles, remaining - 1) - need) * Math.PI / 180 * OutModeRotationManager.ThrowRadius;
            }
            var plan = new Plan { arrivalGap = gap, room = room, actFrame = now + jt, deadline = now + jt + flightFrames + 45 };
            plan.score = Math.Min(gap, Math.Min(room, 0.6)) - (double.IsInfinity(timeLeft) ? 0.004 : 0.05) * (jt - 1) * dt;
            plan.Add(new PlayerInput(now + jt, InputKind.Tap));
            result.Add(plan);
        }
        return ShotPlanner.Rank(result, ctx.aimForChance);
    }

    internal static float DotRadius(SceneObject o)
    {
        var c = o.GetComponent<CircleCollider>();
        if (c == null) return 0.13f;
        var s = o.transform.lossyScale;
        // a dot that is popping in counts at its full size
        var scale = MathF.Max(MathF.Abs(s.X), 0.1f);
        return c.radius * scale;
    }
}
