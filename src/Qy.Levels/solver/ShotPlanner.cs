using System.Numerics;
using Qy.Engine;

namespace Qy.Levels.Solver;

/// <summary>
/// Plans the tap of a normal shot. For every frame of the next turn of the ring it predicts the
/// shot's flight and landing (and the blank dropped from the top, where the level drops one per tap),
/// measures the gap to every other dot until the landing counts and, where things move relative to
/// the ring, for a while after; and it measures how much room the landing leaves for the dots still
/// to come. Better gaps and room first, sooner rather than later.
/// </summary>
internal sealed class ShotPlanner : IPlanner
{
    private readonly RingMotion motion = new();
    private readonly Hazards hazards = new();
    private readonly List<double> angles = new(96);
    private readonly List<double> gaps = new(96);
    private double[] cumT = new double[1024];

    /// <summary>The scatter of a player's taps (seconds) the plans are chosen for.</summary>
    public const double PlanningSpread = 0.035;

    /// <summary>Gap below which a prediction counts as a touch.</summary>
    public const double Touch = 0.004;

    public List<Plan> Options(SolverContext ctx)
    {
        var g = ctx.game;
        if (g.dot_queue.Count == 0) return [];
        var front = g.dot_queue[0];
        if (!FieldView.Collidable(front, out var shotRadius, out var shotAt)) shotRadius = 0.13f;
        var view = ctx.view;
        var c = view.centre;
        var ring = ctx.Ring();
        var now = ctx.now;
        var dt = SolverContext.StepSeconds;

        var flight = g.record.moveInSpeedChanges ? (g.Queue.moveInSpeedChanged ? g.record.moveInTime2 : 0.1f) : g.record.moveInTime;
        var y0 = front.transform.position.Y;
        var yLand = g.Landing_Y;
        var remaining = g.record.totalDots;
        var grow = g.record.enlargeOnEntry && remaining > 1 ? Math.Max(1f, g.record.enlargeScaleOnEntry) : 1f;
        var tapSign = g.record.directionChangeTap ? -1 : 1;
        var tapScale = g.record.slowTimeTap && g.record.slowDownRatio > 0 ? (g.Queue.slowTimeTapActive ? g.record.slowDownRatio : 1 / g.record.slowDownRatio) : 1f;

        SceneObject? topBlank = null;
        float topY0 = 0, topRadius = 0.13f;
        if (g.record.addNewBlankOnTop && g.blank_top_dot_queue.Count > 0)
        {
            topBlank = g.blank_top_dot_queue[0];
            if (topBlank != null && !topBlank.destroyed)
            {
                topY0 = topBlank.transform.position.Y;
                if (FieldView.Collidable(topBlank, out var tr, out _)) topRadius = tr;
            }
            else topBlank = null;
        }

        // how far ahead: a turn of the ring, within limits; the count and a look beyond it
        var flightFrames = (int)Math.Ceiling((flight + 0.08f) / dt) + 2;
        motion.Build(ctx, 8);
        var speed = Math.Max(1.0, motion.meanSpeed);
        var window = (int)Math.Clamp(Math.Ceiling(400 / speed / dt), 40, 2400);
        var timeLeft = ctx.TimeLeft;
        if (!double.IsInfinity(timeLeft))
        {
            var perDot = (timeLeft - 0.25) / Math.Max(1, remaining) - flight - 0.1;
            window = (int)Math.Clamp(perDot / dt, 2, window);
        }
        // a landed dot must stay clear of what moves across the ring until the level is over
        var lookBeyond = Math.Clamp(Math.Max(remaining * 60, window), 90, 2400);
        if (!double.IsInfinity(timeLeft)) lookBeyond = (int)Math.Clamp(timeLeft / dt, 1, lookBeyond);
        hazards.Collect(ctx, window + flightFrames + lookBeyond, front, topBlank);
        var beyond = hazards.changing ? lookBeyond : 0;
        var span = window + flightFrames + beyond + 4;
        motion.Build(ctx, span);
        speed = Math.Max(1.0, motion.meanSpeed);
        if (cumT.Length <= span) cumT = new double[span * 2];
        RingPlaces.Begin(span, hazards.list.Count);

        // the part of the rim (in the ring's own angles at the decision) that passes the landing point
        double reachFrom = double.PositiveInfinity, reachTo = double.NegativeInfinity;
        for (var j = 0; j <= Math.Min(span, window); j++)
        {
            var a = 270 - motion.cum[j];
            if (a < reachFrom) reachFrom = a;
            if (a > reachTo) reachTo = a;
        }
        // when every tap reverses the ring, the player decides which way it goes: all of the rim is in reach
        if (g.record.directionChangeTap) { reachFrom = 0; reachTo = 360; }
        var nearCount = beyond > 0 ? Near(ctx, span, c) : 0;
        var approach = flight > 0 ? Math.Abs(yLand - y0) / flight : 10f;
        var need = NeededSpacing(shotRadius * grow, motion.radius[0], speed, approach);
        var later = Math.Max(0, remaining - 1) * (topBlank != null ? 2 : 1);
        var lambda = double.IsInfinity(timeLeft) ? 0.004 : 0.05;
        // the furthest frame a hazard joins the ring at, within the span: its turn then is looked at for every tap
        var joinReach = 0;
        if (beyond > 0)
            foreach (var hz in hazards.list)
                if (hz.joinFrame >= now && hz.joinFrame - now <= span) joinReach = Math.Max(joinReach, hz.joinFrame - now);

        // a plan for every frame up to 240, then every second one
        var result = new List<Plan>(Math.Min(window, 240) + Math.Max(0, (window - 240) / 2));
        for (var jt = 1; jt <= window; jt += jt < 240 ? 1 : 2)
        {
            // arrival and count, as the tweens will see them
            var jArrive = jt;
            while ((jArrive - jt) * (double)dt < flight - 1e-6) jArrive++;
            var jCount = jt;
            while ((jCount - jt) * (double)dt < flight + 0.08 - 1e-6) jCount++;
            var jEnd = Math.Min(span, jCount + 3);

            // the ring's turn with this tap's own effect on it, frame by frame; past the dot's count only
            // once something is looked at there (most taps meet a dot on the way in, and need no more)
            var reversal = motion.NextReversalAfter(jt - 1);
            cumT[jt - 1] = motion.cum[jt - 1];
            var upTo = beyond > 0 ? span : jEnd;
            var turnedTo = Math.Min(upTo, Math.Max(jEnd, joinReach));
            TurnUntil(jt, turnedTo, reversal, tapScale, tapSign);

            var gap = double.PositiveInfinity;
            for (var j = jt; j <= jEnd; j++)
            {
                var shot = Shot(j, jt, jArrive, flight, y0, yLand, c, motion, cumT);
                var sr = j > jCount ? shotRadius * grow : shotRadius;
                Vector2? top = null;
                if (topBlank != null) top = Top(j, jt, jArrive, flight, topY0, c, motion, cumT);
                for (var h = 0; h < hazards.list.Count; h++)
                {
                    var p = PlaceOf(h, ctx, j, upTo, c);
                    var d = Vector2.Distance(shot, new Vector2(p.X, p.Y)) - sr - p.Z;
                    if (d < gap) gap = d;
                    if (top is { } t)
                    {
                        var dTop = Vector2.Distance(t, new Vector2(p.X, p.Y)) - topRadius - p.Z;
                        if (dTop < gap) gap = dTop;
                    }
                }
                if (top is { } tt)
                {
                    var dPair = Vector2.Distance(tt, shot) - topRadius - sr;
                    if (dPair < gap) gap = dPair;
                }
                if (gap < -0.05) break;
            }

            // things that move relative to the ring, for a while after the landing: only the
            // moments when each comes near the rim need looking at
            var afterGap = double.PositiveInfinity;
            if (beyond > 0 && gap > Touch)
            {
                TurnUntil(turnedTo + 1, upTo, reversal, tapScale, tapSign);
                for (var k = FirstNearAfter(jEnd, nearCount); k < nearCount; k++)
                {
                    var (h, j) = near[k];
                    var shot = Shot(j, jt, jArrive, flight, y0, yLand, c, motion, cumT);
                    var p = PlaceOf(h, ctx, j, upTo, c);
                    var d = Vector2.Distance(shot, new Vector2(p.X, p.Y)) - shotRadius * grow - p.Z - 0.015;
                    if (d < afterGap) afterGap = d;
                    if (topBlank != null)
                    {
                        var t = Top(j, jt, jArrive, flight, topY0, c, motion, cumT);
                        var dTop = Vector2.Distance(t, new Vector2(p.X, p.Y)) - topRadius - p.Z - 0.015;
                        if (dTop < afterGap) afterGap = dTop;
                    }
                    if (afterGap < Touch) break;
                }
            }

            // room left for the rest, from the ring's layout once this dot is on it
            var room = double.PositiveInfinity;
            if (later > 0 && gap > Touch)
            {
                // in the ring's own angles as they were at the decision
                angles.Clear();
                for (var h = 0; h < hazards.list.Count; h++)
                    if (hazards.list[h].motion == Hazards.Motion.Ring) angles.Add(hazards.list[h].angle);
                angles.Add(270 - cumT[jArrive - 1]);
                if (topBlank != null) angles.Add(90 - cumT[jArrive - 1]);
                room = (Spacing(angles, later, reachFrom, reachTo) - need) * (Math.PI / 180) * motion.radius[0];
            }

            var wait = (jt - 1) * dt;
            var plan = new Plan
            {
                arrivalGap = Math.Min(gap, afterGap),
                room = room,
                actFrame = now + jt,
                deadline = now + jCount + 45,
            };
            plan.score = Math.Min(plan.arrivalGap, Math.Min(room, 0.6)) - lambda * wait;
            plan.Add(new PlayerInput(now + jt, InputKind.Tap));
            result.Add(plan);
        }
        return Rank(result, ctx.aimForChance);
    }

    private (int hazard, int frame)[] near = new (int, int)[1024];

    /// <summary>
    /// Where hazard <paramref name="h"/> is at relative frame <paramref name="j"/> of the tap being weighed,
    /// the ring turned as <see cref="cumT"/> has it (worked out up to <paramref name="upTo"/>).
    /// </summary>
    private Vector3 PlaceOf(int h, SolverContext ctx, int j, int upTo, Vector2 c)
    {
        var hz = hazards.list[h];
        if (hz.motion == Hazards.Motion.Ring) return RingPlaces.At(hz, h, ctx, motion, j, cumT[j], c);
        var now = ctx.now;
        var turnedAtJoin = hz.joinFrame - now <= upTo && hz.joinFrame >= now ? cumT[Math.Max(0, hz.joinFrame - now)] : 0;
        return Hazards.At(hz, ctx, motion, j, cumT[j], turnedAtJoin, c);
    }

    /// <summary>
    /// Where the dots on the ring are, frame by frame, as one decision's taps look at them. Taps a frame
    /// apart look at mostly the same frames, and where the tap does not change the ring's turn they see
    /// the ring turned by the very same amount there: a place is worked out once for a frame and a turn,
    /// and given again only for that same turn, so every tap sees exactly what it would have worked out.
    /// Kept per thread and reused by every planner there, since a solve makes many planners.
    /// </summary>
    private static class RingPlaces
    {
        [ThreadStatic] private static double[]? turns;
        [ThreadStatic] private static Vector3[]? places;
        [ThreadStatic] private static int[]? made;
        [ThreadStatic] private static int decision, stride;

        public static void Begin(int span, int hazardCount)
        {
            stride = hazardCount;
            var size = (span + 1) * hazardCount;
            if (turns == null || turns.Length < size)
            {
                var length = Math.Max(size, (turns?.Length ?? 0) * 2);
                (turns, places, made) = (new double[length], new Vector3[length], new int[length]);
                decision = 0;
            }
            // a new decision: nothing worked out before counts
            if (++decision == int.MaxValue)
            {
                Array.Clear(made!);
                decision = 1;
            }
        }

        public static Vector3 At(in Hazards.Hazard hz, int h, SolverContext ctx, RingMotion motion, int j, double turned, Vector2 c)
        {
            var k = j * stride + h;
            if (made![k] == decision && turns![k] == turned) return places![k];
            var p = Hazards.At(hz, ctx, motion, j, turned, 0, c);
            (made[k], turns![k], places![k]) = (decision, turned, p);
            return p;
        }
    }

    /// <summary>The first of the <paramref name="count"/> near moments (in time order) after relative frame <paramref name="frame"/>.</summary>
    private int FirstNearAfter(int frame, int count)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (near[mid].frame <= frame) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    /// <summary>Carries the ring's turn with the tap's effect (<see cref="cumT"/>) on from frame <paramref name="from"/> to <paramref name="to"/>.</summary>
    private void TurnUntil(int from, int to, int reversal, float tapScale, int tapSign)
    {
        for (var j = from; j <= to; j++)
        {
            var r = motion.rot[j] * tapScale * (j < reversal ? tapSign : 1);
            cumT[j] = cumT[j - 1] + r;
        }
    }

    /// <summary>
    /// The frames (relative to the decision) at which each moving hazard is close enough to the rim
    /// to matter: a second circle's dot or a dropped blank while it passes the rim, the first frames
    /// after a blank joins the ring, pulsing blanks and a swinging rim every few frames. In time order.
    /// </summary>
    private int Near(SolverContext ctx, int span, Vector2 c)
    {
        var n = 0;
        var now = ctx.now;
        var dynamic = ctx.Ring().dynamic_radius;
        for (var h = 0; h < hazards.list.Count; h++)
        {
            var hz = hazards.list[h];
            if (hz.motion == Hazards.Motion.Still) continue;
            if (hz.motion == Hazards.Motion.Ring)
            {
                if (!hz.idleRadius && !dynamic) continue;
                for (var j = 1; j <= span; j += 3) Push(ref n, h, j);
                continue;
            }
            var join = hz.joinFrame == int.MaxValue ? int.MaxValue : hz.joinFrame - now;
            for (var j = 1; j <= span; j++)
            {
                if (j >= join)
                {
                    for (var k = j; k <= Math.Min(span, j + 3); k++) Push(ref n, h, k);
                    break;
                }
                var f = now + j;
                var x = ctx.idle.DotX(f, hz.index) - c.X;
                var y = ctx.idle.DotY(f, hz.index) - c.Y;
                var d = MathF.Sqrt(x * x + y * y);
                if (MathF.Abs(d - motion.radius[Math.Min(j, motion.length)]) < 0.6f) Push(ref n, h, j);
            }
        }
        Array.Sort(near, 0, n, Comparer<(int hazard, int frame)>.Create((a, b) => a.frame.CompareTo(b.frame)));
        return n;
    }

    private void Push(ref int n, int h, int j)
    {
        if (n == near.Length) Array.Resize(ref near, n * 2);
        near[n++] = (h, j);
    }

    /// <summary>Feasible plans best first, then a few of the least bad, in case the forecast is wrong.</summary>
    internal static List<Plan> Rank(List<Plan> all, bool aimForChance = true)
    {
        // the window of each plan: the run of neighbouring plans (in the order they were made) that work too
        for (var i = 0; i < all.Count;)
        {
            if (all[i].arrivalGap <= Touch) { i++; continue; }
            // letting the dot come (hold-to-speed play, no touch at all) asks for no timing
            if (all[i].count == 0) { var p0 = all[i]; p0.window = int.MaxValue; all[i] = p0; i++; continue; }
            var j = i + 1;
            while (j < all.Count && all[j].arrivalGap > Touch && all[j].count > 0 && all[j].actFrame - all[j - 1].actFrame is > 0 and <= 3) j++;
            var (from, to) = (all[i].actFrame, all[j - 1].actFrame);
            for (var k = i; k < j; k++)
            {
                var p = all[k];
                p.window = to - from + 1;
                p.windowFrom = from;
                p.windowTo = to;
                // aim where a scattered tap is likeliest to land inside: the middle of a narrow window
                var chance = new TapWindow(p.actFrame, p.actFrame - from, to - p.actFrame, false).Chance(PlanningSpread);
                if (aimForChance) p.score += Math.Log(Math.Max(chance, 1e-12));
                all[k] = p;
            }
            i = j;
        }
        var feasible = new List<Plan>(all.Count);
        foreach (var p in all) if (p.arrivalGap > Touch) feasible.Add(p);
        feasible.Sort((a, b) => b.score.CompareTo(a.score));
        var rest = new List<Plan>();
        foreach (var p in all) if (p.arrivalGap <= Touch && p.arrivalGap > -0.03) rest.Add(p);
        rest.Sort((a, b) => b.arrivalGap.CompareTo(a.arrivalGap));
        for (var i = 0; i < Math.Min(2, rest.Count); i++) feasible.Add(rest[i]);
        return feasible;
    }

    private static Vector2 Shot(int j, int jt, int jArrive, float flight, float y0, float yLand, Vector2 c, RingMotion m, double[] cumT)
    {
        if (j < jArrive)
        {
            var p = flight > 0 ? (float)Math.Min(1.0, (j - jt) * (double)SolverContext.StepSeconds / flight) : 1f;
            return new Vector2(0, y0 + (yLand - y0) * p);
        }
        var a = (270 + cumT[j] - cumT[jArrive - 1]) * (Math.PI / 180);
        var radius = m.radius[Math.Min(j, m.length)];
        return new Vector2(c.X + radius * (float)Math.Cos(a), c.Y + radius * (float)Math.Sin(a));
    }

    private static Vector2 Top(int j, int jt, int jArrive, float flight, float y0, Vector2 c, RingMotion m, double[] cumT)
    {
        var radius = m.radius[Math.Min(j, m.length)];
        if (j < jArrive)
        {
            var p = flight > 0 ? (float)Math.Min(1.0, (j - jt) * (double)SolverContext.StepSeconds / flight) : 1f;
            var yTop = c.Y + m.radius[0];
            return new Vector2(0, y0 + (yTop - y0) * p);
        }
        var a = (90 + cumT[j] - cumT[jArrive - 1]) * (Math.PI / 180);
        return new Vector2(c.X + radius * (float)Math.Cos(a), c.Y + radius * (float)Math.Sin(a));
    }

    /// <summary>
    /// Spacing (degrees between centres) that two neighbours need: enough not to touch, and enough
    /// that the dot which has just passed the landing point is not brushed by the next shot on its way up.
    /// </summary>
    internal static double NeededSpacing(double dotRadius, double ringRadius, double speedDegrees, double approach)
    {
        var d = 2 * dotRadius;
        var chord = 2 * Math.Asin(Math.Min(1, d / (2 * ringRadius)));
        var w = speedDegrees * Math.PI / 180;
        var sweep = d / ringRadius * Math.Sqrt(1 + Math.Pow(ringRadius * w / Math.Max(0.1, approach), 2));
        return Math.Max(chord, sweep) * (180 / Math.PI) + 0.6;
    }

    /// <summary>
    /// The widest even spacing (degrees) at which <paramref name="more"/> dots still fit into the gaps
    /// between the given angles.
    /// </summary>
    /// <param name="reachFrom">with <paramref name="reachTo"/>: the angles the landing point can reach
    /// (unwrapped degrees); a span of 360 or more is the whole rim</param>
    internal double Spacing(List<double> at, int more, double reachFrom = 0, double reachTo = 360)
    {
        if (more <= 0) return 360;
        var full = reachTo - reachFrom >= 360;
        if (at.Count == 0 && full) return 360.0 / more;
        for (var i = 0; i < at.Count; i++)
        {
            var a = at[i] % 360;
            if (a < 0) a += 360;
            at[i] = a;
        }
        at.Sort();
        gaps.Clear();
        for (var i = 0; i < at.Count; i++) gaps.Add(at[i]);
        double lo = 0, hi = 360;
        for (var it = 0; it < 40; it++)
        {
            var s = (lo + hi) / 2;
            var fit = 0;
            if (at.Count == 0)
            {
                fit = (int)Math.Floor((reachTo - reachFrom) / s + 1e-9) + 1;
            }
            else
            {
                for (var i = 0; i < at.Count; i++)
                {
                    var a = at[i];
                    var b = i + 1 < at.Count ? at[i + 1] : at[0] + 360;
                    if (full) { fit += Math.Max(0, (int)Math.Floor((b - a) / s + 1e-9) - 1); continue; }
                    // only the part of the gap the landing point reaches can take dots
                    for (var shift = -720.0; shift <= 720; shift += 360)
                    {
                        var x0 = Math.Max(a + s, reachFrom + shift);
                        var x1 = Math.Min(b - s, reachTo + shift);
                        if (x1 >= x0) fit += (int)Math.Floor((x1 - x0) / s + 1e-9) + 1;
                    }
                }
            }
            if (fit >= more) lo = s; else hi = s;
        }
        return lo;
    }
}
