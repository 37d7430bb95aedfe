using System.Numerics;
using Qy.Engine;
using Qy.Game;

namespace Qy.Levels.Solver;

/// <summary>
/// Plans landing-on-sticks play. A shot must meet a free stick's upright box as it rises past the
/// rim; dots touching each other do not matter. For every frame of the next turn it predicts the
/// shot's rise and the free sticks' boxes turning with the ring, and prefers the tap whose shot
/// meets a stick closest to the middle of its box.
/// </summary>
internal sealed class StickPlanner : IPlanner
{
    private readonly RingMotion motion = new();
    private readonly List<(double angle, Vector2 half, Vector2 offset)> sticks = new(32);

    public List<Plan> Options(SolverContext ctx)
    {
        var result = new List<Plan>();
        var g = ctx.game;
        if (g.dot_queue.Count == 0 || !g.touch_available) return result;
        var front = g.dot_queue[0];
        var radius = ThrowPlanner.DotRadius(front);
        var view = ctx.view;
        var c = view.centre;
        var now = ctx.now;
        var dt = SolverContext.StepSeconds;

        sticks.Clear();
        foreach (var o in view.dots)
        {
            if (o.destroyed || o.name != "Empty_Stick") continue;
            var box = o.GetComponent<BoxCollider>();
            if (box == null || !box.isActiveAndEnabled) continue;
            var b = box.bounds;
            var p = o.transform.position;
            sticks.Add((view.AngleOf(new Vector2(p.X, p.Y)), b.extents, b.center - new Vector2(p.X, p.Y)));
        }
        if (sticks.Count == 0) return result;

        motion.Build(ctx, 8);
        var speed = Math.Max(1.0, motion.meanSpeed);
        var window = (int)Math.Clamp(Math.Ceiling(400 / speed / dt), 30, 2400);
        var rise = g.record.moveInTime * 1.1f;
        var riseFrames = (int)Math.Ceiling(rise / dt) + 1;
        motion.Build(ctx, window + riseFrames + 2);
        var y0 = front.transform.position.Y;
        var top = g.Landing_Y + SticksPlay.StickMissRise;
        var tapSign = g.record.directionChangeTap ? -1 : 1;
        var ring = ctx.Ring();

        for (var jt = 1; jt <= window; jt += jt < 240 ? 1 : 2)
        {
            var reversal = motion.NextReversalAfter(jt - 1);
            var turned = motion.cum[jt - 1];
            var best = double.NegativeInfinity;
            for (var k = 0; k <= riseFrames && jt + k <= motion.length; k++)
            {
                var j = jt + k;
                turned += motion.rot[j] * (j < reversal ? tapSign : 1);
                var p = rise > 0 ? Math.Min(1f, k * dt / rise) : 1f;
                var shot = new Vector2(0, y0 + (top - y0) * p);
                foreach (var (angle, half, offset) in sticks)
                {
                    var a = (angle + turned) * Math.PI / 180;
                    var centre = new Vector2(c.X + ring.radius * (float)Math.Cos(a), c.Y + ring.radius * (float)Math.Sin(a)) + offset;
                    // how far inside the box's reach the shot's centre is, sideways and up or down
                    var side = half.X + radius - Math.Abs(shot.X - centre.X);
                    var up = half.Y + radius - Math.Abs(shot.Y - centre.Y);
                    var margin = Math.Min(side, up);
                    if (margin > 0) { best = Math.Max(best, side); }
                }
                if (best > 0) break;
            }
            var plan = new Plan
            {
                arrivalGap = best > 0 ? best : -1,
                room = double.PositiveInfinity,
                actFrame = now + jt,
                deadline = now + jt + riseFrames + (int)Math.Ceiling(g.record.moveInTime / dt) + 45,
            };
            plan.score = plan.arrivalGap - 0.004 * (jt - 1) * dt;
            plan.Add(new PlayerInput(now + jt, InputKind.Tap));
            result.Add(plan);
        }
        return ShotPlanner.Rank(result, ctx.aimForChance);
    }
}
