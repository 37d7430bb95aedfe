/*
 * Ranks press and hold candidates for the front dot using a simple speed model, without running
 * the game. Options measures the remaining creep and collects the ring's dots through Hazards. It
 * then walks each candidate forward to its landing frame, and again over the approach to measure
 * gaps. LevelSolver plays the ranked plans in the real game, which decides whether they pass. The
 * buffers are reused between candidates and calls, so an instance can serve only one call at a
 * time.
 */
using System.Numerics;

namespace Qy.Levels.Solver;

/// <summary>
/// Plans hold-to-speed play. The queue creeps up by itself, so each dot lands at a moment the
/// player cannot change; what the player chooses is how long to hold, which turns the ring further
/// before that moment. For a range of holds (and, before the first touch, of starting moments) it
/// predicts the ring's speed frame by frame, where the next dot meets the rim, and the gaps around
/// it on its slow way in.
/// </summary>
internal sealed class HoldPlanner : IPlanner
{
    private readonly Hazards hazards = new();
    private readonly List<double> angles = new(96);
    private readonly ShotPlanner spacing = new();
    private float[] rot = new float[2048];
    /// <summary>
    /// Signed degrees the ring has turned from the decision through relative frame j, with cum[0] =
    /// 0; overwritten for each candidate.
    /// </summary>
    private double[] cum = new double[2048];

    // the ring's response to a finger: per frame, while it is down and while it is up
    private const float Rise = 2f, Fall = 0.5f, Top = 250f, Floor = 10f;

    public List<Plan> Options(SolverContext ctx)
    {
        var result = new List<Plan>();
        var g = ctx.game;
        if (g.dot_queue.Count == 0) return result;
        var front = g.dot_queue[0];
        if (!FieldView.Collidable(front, out var dotRadius, out _)) dotRadius = 0.13f;
        var c = ctx.view.centre;
        var ring = ctx.Ring();
        var now = ctx.now;
        var dt = SolverContext.StepSeconds;
        // Used as the distance the queue climbs per frame, despite the name.
        var step = g.record.tapAndHoldForSpeed_move_time;
        // Without a positive step the loop counting creep frames below would never reach the rim.
        if (step <= 0) return result;
        var rim = g.Landing_Y;
        var y = front.transform.position.Y;
        var started = g.first_touch;

        // Once play has started the queue is already moving, so only the hold length is left to
        // choose; before that, a later start also shifts the landing.
        var starts = started ? new[] { 1 } : new[] { 1, 15, 30, 45, 60, 90, 120, 160 };
        var creepFrames = 0;
        for (var yy = y; yy < rim; yy += step) creepFrames++;
        var horizon = starts[^1] + creepFrames + 8;
        ctx.idle.Ensure(now + horizon);
        hazards.Collect(ctx, horizon, front, null);
        // Frames 0 to horizon are indexed inclusively, so the length must exceed horizon.
        if (rot.Length <= horizon) { rot = new float[horizon * 2]; cum = new double[horizon * 2]; }

        var remaining = g.record.totalDots;
        var later = Math.Max(0, remaining - 1);
        // Ends the longest hold well before landing: 100 creep frames allow holds up to 70.
        var maxHold = Math.Clamp(creepFrames - 30, 0, 150);
        var tapSign = g.record.directionChangeTap ? -1f : 1f;
        var tapScale = g.record.slowTimeTap && g.record.slowDownRatio > 0 ? (g.Queue.slowTimeTapActive ? g.record.slowDownRatio : 1 / g.record.slowDownRatio) : 1f;

        foreach (var s0 in starts)
        {
            for (var hold = started ? 0 : 0; hold <= maxHold; hold += hold < 20 ? 1 : 3)
            {
                // Zero means no input at all: in a started attempt a hold of 0 lets the dot come
                // by itself.
                var press = started ? (hold > 0 ? 1 : 0) : s0;
                // predict speed, direction and the landing frame
                var speed = ring.rot_speed;
                var sign = ring.normalDirection ? 1f : -1f;
                var moving = started;
                var yDot = y;
                var landed = -1;
                var end = horizon;
                cum[0] = 0;
                for (var j = 1; j <= end; j++)
                {
                    var f = now + j;
                    // Press 1 with hold 3 is down in frames 1 to 3, and the release comes in frame
                    // 4.
                    var down = press > 0 && j >= press && j < press + hold;
                    if (j == press)
                    {
                        moving = true;
                        sign *= tapSign;
                        speed *= tapScale;
                    }
                    if (moving && landed < 0)
                    {
                        yDot += step;
                        if (yDot >= rim)
                        {
                            landed = j;
                            if (g.record.changeDirectionOnHoldEnter) sign = -sign;
                            end = Math.Min(end, j + 4);
                        }
                    }
                    // A 20-frame hold from speed 10 reaches 50, then needs 80 frames to fall back,
                    // so even an early release affects the landing.
                    if (down) { if (speed < Top) speed = Math.Min(Top, speed + Rise); }
                    else if (speed > Floor) speed = Math.Max(Floor, speed - Fall);
                    // A stop suppresses the turn only; the speed above keeps changing through it.
                    var r = ctx.idle.Stopped(f) ? 0f : sign * speed * dt;
                    rot[j] = r;
                    cum[j] = cum[j - 1] + r;
                }
                if (landed < 0) continue;

                // the gap around the creeping dot from when it comes near the rim until it has landed
                var gap = double.PositiveInfinity;
                // Checks the last 0.5 units of the climb: a step of 0.02 gives 25 frames.
                var approachFrom = Math.Max(1, landed - (int)Math.Ceiling(0.5 / step));
                var radius = ring.radius;
                for (var j = approachFrom; j <= end; j++)
                {
                    Vector2 at;
                    if (j < landed) at = new Vector2(0, rim - (landed - j) * step);
                    else
                    {
                        // The dot joins at the bottom, 270 degrees, and already turns with the
                        // ring in its landing frame, hence cum[landed - 1].
                        var a = (270 + cum[j] - cum[landed - 1]) * (Math.PI / 180);
                        at = new Vector2(c.X + radius * (float)Math.Cos(a), c.Y + radius * (float)Math.Sin(a));
                    }
                    for (var h = 0; h < hazards.list.Count; h++)
                    {
                        var hz = hazards.list[h];
                        if (hz.motion != Hazards.Motion.Ring) continue;
                        var a = (hz.angle + cum[j]) * (Math.PI / 180);
                        var p = new Vector2(c.X + radius * (float)Math.Cos(a), c.Y + radius * (float)Math.Sin(a));
                        var d = Vector2.Distance(at, p) - dotRadius - hz.r;
                        if (d < gap) gap = d;
                    }
                }

                var room = double.PositiveInfinity;
                if (later > 0 && gap > ShotPlanner.Touch)
                {
                    angles.Clear();
                    for (var h = 0; h < hazards.list.Count; h++)
                        if (hazards.list[h].motion == Hazards.Motion.Ring) angles.Add(hazards.list[h].angle + cum[landed]);
                    angles.Add(270 + cum[landed] - cum[landed - 1]);
                    var need = ShotPlanner.NeededSpacing(dotRadius, radius, Floor, step / dt);
                    // Degrees become arc length along the rim, so room can be compared with gap.
                    room = (spacing.Spacing(angles, later) - need) * (Math.PI / 180) * radius;
                }

                var plan = new Plan { arrivalGap = gap, room = room, actFrame = now + Math.Max(1, press) + hold, deadline = now + landed + 30 };
                // The smallest of gap, room and 0.6 counts, so clearance beyond 0.6 earns nothing
                // and the small penalties then favour shorter holds and earlier starts; 40 frames
                // of hold cost 0.02.
                plan.score = Math.Min(gap, Math.Min(room, 0.6)) - 0.0005 * hold - 0.0005 * s0;
                if (press > 0)
                {
                    if (hold == 0) plan.Add(new PlayerInput(now + press, InputKind.Tap));
                    else
                    {
                        plan.Add(new PlayerInput(now + press, InputKind.Press));
                        plan.Add(new PlayerInput(now + press + hold, InputKind.Release));
                    }
                }
                result.Add(plan);
            }
        }
        return ShotPlanner.Rank(result, ctx.aimForChance);
    }
}
