using System.Numerics;
using Qy.Engine;
using Qy.Game;
using Qy.Game.Levels;

namespace Qy.Levels.Solver;

/// <summary>
/// Plays a level headless until it passes, searching for the player's inputs. A planner proposes
/// ways to send the next dot, best first; the real game decides: each proposal is played out in the
/// attempt until its dot has counted, and a proposal that fails is undone by playing the attempt
/// again from the start up to the decision (the game is deterministic, so the replay arrives at
/// exactly the same state). When no proposal of a decision works, the search goes back to the
/// previous decision and tries its next proposal.
/// </summary>
public static class LevelSolver
{
    /// <summary>How many proposals of one decision are played out before going back.</summary>
    public const int TriesPerDecision = 6;

    /// <summary>The narrowest window (frames) a person can be asked to hit: 100 ms.</summary>
    public const int MinSteps = 6;

    /// <summary>How far (frames, each side) a window's edges are looked for by playing the shifted input.</summary>
    public const int ProbeReach = 8;

    /// <summary>
    /// Forecast windows at least this wide are taken as they are: with 8 frames either side of the aim,
    /// a tap scattered by 35 ms misses less than once in ten thousand.
    /// </summary>
    public const int ProbeBelow = 2 * ProbeReach + 1;

    /// <param name="frameBudget">frames the whole search may simulate before giving up</param>
    /// <param name="trace">when given, every decision and every played proposal is written here</param>
    public static SolveResult Solve(int level, LevelEntry? entry = null, bool firstSession = false, int seed = 7, long frameBudget = 1_500_000,
        Action<string>? trace = null)
    {
        var ctx = new SolverContext(level, entry, firstSession, seed);
        return Passes(ctx, [], 0, frameBudget, trace, countIdle: true);
    }

    /// <summary>
    /// Searches on from a running attempt, as a player who has strayed from their plan does: the
    /// attempt that <paramref name="played"/> makes, up to the context's current frame, is kept as it is,
    /// and only what comes after is searched (going back no further than now). The context's attempt is
    /// left where the search ended. The result's <see cref="SolveResult.inputs"/> replay the whole attempt,
    /// the played inputs first; its <see cref="SolveResult.plans"/> and windows are those of the search.
    /// </summary>
    internal static SolveResult SolveFrom(SolverContext ctx, IReadOnlyList<PlayerInput> played, long frameBudget, Action<string>? trace = null) =>
        Passes(ctx, played, ctx.now, frameBudget, trace, countIdle: false);

    // first a way in which every window is wide enough for a person; where the level has none, the
    // best way there is, with its slivers; and where moving taps to their windows' middles costs too
    // much time, the first way that passes
    private static SolveResult Passes(SolverContext ctx, IReadOnlyList<PlayerInput> played, int from, long frameBudget, Action<string>? trace, bool countIdle)
    {
        var result = new SolveResult { level = ctx.level };
        (int minSteps, bool probe, long budget)[] passes = [(MinSteps, true, frameBudget / 10), (1, true, frameBudget / 5), (1, false, frameBudget)];
        long spent = 0;
        var aim = ctx.aimForChance;
        foreach (var (minSteps, probe, budget) in passes)
        {
            result = new SolveResult { level = ctx.level, attempts = result.attempts };
            ctx.aimForChance = probe;
            new Search(ctx, result, budget, trace, minSteps, probe, played, from).Run();
            spent += result.framesSimulated;
            if (result.solved) break;
            trace?.Invoke($"no way with windows of {minSteps} frames or more{(probe ? "" : " as forecast")} ({result.reason})");
        }
        ctx.aimForChance = aim;
        result.framesSimulated = spent + (countIdle ? ctx.idle.framesSimulated : 0);
        return result;
    }

    private sealed class Decision
    {
        public int frame;
        public int inputsBefore;
        public List<Plan> options = null!;
        public int next;
        public int tried;
        public double gap = double.PositiveInfinity;
        public int window = int.MaxValue;
        public TapWindow tap = TapWindow.Untimed;
        /// <summary>Whether the player times an input here (not a dot let come by itself).</summary>
        public bool timed => tap.steps != int.MaxValue;
        /// <summary>The proposal committed here, moved to its window's middle.</summary>
        public Plan plan;
        /// <summary>The place under the dot container of the dot this decision sent, or -1; the frame it counted in, or -1.</summary>
        public int sent = -1, landFrame = -1;
        /// <summary>The ring's turn (degrees a second, signed) when that dot counted.</summary>
        public double landSpeed;
        /// <summary>The dots (places under the container) met by the input moved just past the window's early and late edges, or -1.</summary>
        public int earlyBy = -1, lateBy = -1;
        public readonly List<int> failed = new();
    }

    /// <param name="minSteps">a proposal whose window is narrower than this counts as failed</param>
    /// <param name="probe">find narrow windows' edges by playing (else take the forecast) and aim at their middles</param>
    /// <param name="played">inputs of the attempt so far, kept as they are (the search starts at <paramref name="from"/>)</param>
    private sealed class Search(SolverContext ctx, SolveResult result, long budget, Action<string>? trace, int minSteps, bool probe,
        IReadOnlyList<PlayerInput> played, int from)
    {
        private readonly List<PlayerInput> committed = new(played);
        private readonly List<Decision> stack = new();
        private long frames;

        public void Run()
        {
            Restart(from);
            result.ringRadius = ctx.game.record.outMode ? OutModeRotationManager.ThrowRadius : ctx.Ring().radius;
            var planner = PlannerFor(ctx);
            while (true)
            {
                if (frames > budget) { result.reason = "frame budget spent"; break; }
                if (ctx.run.passed) { Succeed(); break; }
                if (ctx.run.over) { result.reason = "attempt ended without a pass"; break; }

                var d = new Decision { frame = ctx.now, inputsBefore = committed.Count };
                d.options = planner.Options(ctx);
                trace?.Invoke($"decide at {d.frame} (dot {ctx.Progress + 1}): {d.options.Count} options" +
                              (d.options.Count > 0 ? $", best at {d.options[0].actFrame} gap {d.options[0].arrivalGap:F3} room {d.options[0].room:F3}" : ""));
                stack.Add(d);
                if (!Advance()) break;
            }
            result.framesSimulated = frames;
        }

        /// <summary>Plays proposals of the top decision, going back where needed; false when the search is over.</summary>
        private bool Advance()
        {
            while (stack.Count > 0)
            {
                var d = stack[^1];
                if (d.next < d.options.Count && d.tried < TriesPerDecision && frames <= budget)
                {
                    var plan = d.options[d.next++];
                    // a plan right next to one that just failed rarely does better
                    if (d.tried > 0 && NearFailed(d, plan)) continue;
                    d.tried++;
                    var gap = double.PositiveInfinity;
                    var ok = Play(plan, ref gap);
                    trace?.Invoke($"  try {string.Join(",", Enumerable.Range(0, plan.count).Select(k => plan[k].kind + "@" + plan[k].frame))} predicted {plan.arrivalGap:F3} -> {(ok ? "ok" : "fail")} measured {gap:F3} at frame {ctx.now}");
                    if (ok)
                    {
                        var w = Opened(d, plan, Window(d, ref plan, ref gap));
                        if (w.steps >= minSteps)
                        {
                            d.sent = lastSent;
                            d.landFrame = lastLandFrame;
                            d.landSpeed = lastLandSpeed;
                            d.gap = gap;
                            d.window = w.steps;
                            d.tap = w;
                            d.plan = plan;
                            for (var k = 0; k < plan.count; k++) committed.Add(plan[k]);
                            return true;
                        }
                        trace?.Invoke($"  window {w.before}+1+{w.after} frames is too narrow");
                    }
                    d.failed.Add(plan.actFrame);
                    Restart(d.frame);
                    continue;
                }
                // this decision is spent: undo the one before it
                stack.RemoveAt(stack.Count - 1);
                if (stack.Count == 0 || frames > budget)
                {
                    result.reason ??= frames > budget ? "frame budget spent" : "no way found for dot " + (ctx.Progress + 1);
                    return false;
                }
                var back = stack[^1];
                committed.RemoveRange(back.inputsBefore, committed.Count - back.inputsBefore);
                Restart(back.frame);
            }
            return false;
        }

        /// <summary>
        /// The window of a plan that has just passed (the attempt is at its end): the shifts of its timed
        /// input that pass too, found by playing them from the decision, out to <see cref="ProbeReach"/>
        /// frames each side. The plan is then moved to the middle of that run and played again, so the
        /// attempt goes on from it. Wide forecast windows are taken as forecast.
        /// </summary>
        private TapWindow Window(Decision d, ref Plan plan, ref double gap)
        {
            d.earlyBy = d.lateBy = -1;
            if (plan.count == 0) return TapWindow.Untimed;
            var at = plan.timedFrame;
            var predicted = new TapWindow(at, Math.Max(0, plan.actFrame - plan.windowFrom), Math.Max(0, plan.windowTo - plan.actFrame), false);
            if (!probe || plan.window >= ProbeBelow && plan.windowTo >= plan.windowFrom) return predicted;
            var before = Reach(d, plan, -1, out d.earlyBy);
            var after = Reach(d, plan, +1, out d.lateBy);
            var centre = (after - before) / 2;
            if (centre != 0) plan = plan.Shifted(centre);
            Restart(d.frame);
            gap = double.PositiveInfinity;
            if (!Play(plan, ref gap))
            {
                // cannot happen in a deterministic game; leave the attempt as the plan found it
                Restart(d.frame);
                plan = plan.Shifted(-centre);
                Play(plan, ref gap);
                return new TapWindow(at, before, after, true);
            }
            return new TapWindow(plan.timedFrame, before + centre, after - centre, true);
        }

        /// <summary>
        /// Marks a window whose early edge is only where the player first can act (the dot before has
        /// counted; a hold's release cannot come before its press): a tap that would come sooner comes then.
        /// </summary>
        private TapWindow Opened(Decision d, Plan plan, TapWindow w)
        {
            // landing on sticks, a tap before the dot before has landed is not taken at all
            if (plan.count == 0 || w.steps == int.MaxValue || ctx.game.record.ffMode) return w;
            var first = plan.count == 2 ? plan[0].frame + 1 : d.frame + 1;
            return w.frame - w.before - 1 < first ? w with { openEarly = true } : w;
        }

        /// <summary>
        /// How many frames in one direction the plan's timed input can move and still pass; and the dot
        /// (its place under the container) that the dot sent one frame further met, or -1.
        /// </summary>
        private int Reach(Decision d, Plan plan, int direction, out int metBy)
        {
            var reach = 0;
            metBy = -1;
            for (var k = 1; k <= ProbeReach && frames <= budget; k++)
            {
                var shifted = plan.Shifted(direction * k);
                if (!Playable(d, shifted)) break;
                if (!PlaysThrough(d, shifted))
                {
                    metBy = lastMet;
                    break;
                }
                reach = k;
            }
            return reach;
        }

        /// <summary>False for an input before the decision, or a release before its press: that is not this plan any more.</summary>
        private static bool Playable(Decision d, Plan shifted) =>
            shifted.timedFrame > d.frame && (shifted.count < 2 || shifted[1].frame > shifted[0].frame);

        /// <summary>Plays the plan from its decision; true when its dot counts.</summary>
        private bool PlaysThrough(Decision d, Plan shifted)
        {
            Restart(d.frame);
            var ignored = double.PositiveInfinity;
            return Play(shifted, ref ignored);
        }

        /// <summary>
        /// A forecast edge <paramref name="side"/> frames out, checked by playing it: kept where the input
        /// moved that far still passes, else the input's real reach that way.
        /// </summary>
        private int Checked(Decision d, int side, int direction, ref int metBy)
        {
            var shifted = d.plan.Shifted(direction * side);
            if (Playable(d, shifted) && PlaysThrough(d, shifted)) return side;
            return Reach(d, d.plan, direction, out metBy);
        }

        private static bool NearFailed(Decision d, Plan p)
        {
            foreach (var f in d.failed) if (Math.Abs(f - p.actFrame) <= 1) return true;
            return false;
        }

        /// <summary>Starts a new attempt and plays the committed inputs up to the given frame.</summary>
        private void Restart(int frame)
        {
            result.attempts++;
            var run = ctx.NewRun();
            frames++;
            var i = 0;
            while (run.frame < frame)
            {
                while (i < committed.Count && committed[i].frame == run.frame + 1) Apply(run, committed[i++]);
                run.Step();
                frames++;
                ctx.view.Refresh();
            }
        }

        private static void Apply(LevelRun run, PlayerInput input)
        {
            switch (input.kind)
            {
                case InputKind.Tap: run.Tap(); break;
                case InputKind.Press: run.Press(); break;
                case InputKind.Release: run.Release(); break;
            }
        }

        /// <summary>Plays a plan until its dot has counted (and a few frames more); false on a fail.</summary>
        private bool Play(Plan plan, ref double gap)
        {
            var run = ctx.run;
            var start = ctx.Progress;
            var i = 0;
            var settle = -1;
            SceneObject? watched = null;
            SceneObject? watchedTop = null;
            var watchedUntil = -1;
            while (true)
            {
                while (i < plan.count && plan[i].frame <= run.frame + 1)
                {
                    if (plan[i].frame == run.frame + 1)
                    {
                        watched ??= Sent(out watchedTop);
                        Apply(run, plan[i]);
                    }
                    lastSent = watched == null ? -1 : IndexOf(watched);
                    i++;
                }
                // the ring's turn in the frame the dot may land in: what a frame's delay would have moved the others by
                var turning = ctx.Ring().stopRotating ? 0 : ctx.view.ringVelocity;
                run.Step();
                frames++;
                ctx.view.Refresh();
                if (watched == null && ctx.game.record.tapAndHoldForSpeed && ctx.game.first_touch) watched = Sent(out _);
                if (watched != null && (watchedUntil < 0 || run.frame <= watchedUntil))
                {
                    Measure(watched, ref gap);
                    if (watchedTop != null) Measure(watchedTop, ref gap);
                }
                if (run.failed)
                {
                    lastMet = watched == null ? -1 : Nearest(watched);
                    return false;
                }
                if (ctx.Progress > start && settle < 0)
                {
                    lastLandSpeed = turning;
                    lastLandFrame = run.frame;
                }
                if (run.passed) return true;
                if (i >= plan.count && ctx.Progress > start)
                {
                    if (settle < 0) { settle = 4; watchedUntil = run.frame + 4; }
                    // after the last dot, play on until the attempt ends
                    else if (--settle <= 0 && DotsLeft > 0) return true;
                }
                if (run.frame > plan.deadline && i >= plan.count) return false;
                if (frames > budget) return false;
            }
        }

        /// <summary>What the last <see cref="Play"/> saw: the dot it sent, the ring's turn when that dot counted, the dot it met on a fail.</summary>
        private int lastSent = -1, lastMet = -1, lastLandFrame = -1;
        private double lastLandSpeed;

        private int IndexOf(SceneObject dot)
        {
            var children = ctx.view.dots;
            for (var k = 0; k < children.Count; k++) if (children[k] == dot) return k;
            return -1;
        }

        /// <summary>
        /// The place of the dot touching the given one (within a hair), or -1: what a failed dot ran into.
        /// The contact has switched both colliders off, so their circles are read as they were.
        /// </summary>
        private int Nearest(SceneObject dot)
        {
            if (dot.destroyed || dot.GetComponent<CircleCollider>() is not { } c) return -1;
            var children = ctx.view.dots;
            var best = -1;
            var bestGap = 0.05f * c.worldRadius;
            for (var k = 0; k < children.Count; k++)
            {
                var o = children[k];
                if (o == dot || o.destroyed || !o.activeInHierarchy || o.GetComponent<CircleCollider>() is not { } c2) continue;
                var gap = Vector2.Distance(c.worldCenter, c2.worldCenter) - c.worldRadius - c2.worldRadius;
                if (gap < bestGap) { bestGap = gap; best = k; }
            }
            return best;
        }

        /// <summary>Dots still waiting to be sent.</summary>
        private int DotsLeft
        {
            get
            {
                var g = ctx.game;
                if (g.record.outMode) return g.outModeRotationManager?.dots_in_queue.Count ?? 0;
                return g.dot_queue.Count;
            }
        }

        /// <summary>The dot the next input sends (the front of the queue) and a blank it drops, if any.</summary>
        private SceneObject? Sent(out SceneObject? topBlank)
        {
            var g = ctx.game;
            topBlank = null;
            if (g.record.outMode)
            {
                var hand = g.outModeRotationManager;
                return hand != null && hand.dots_in_queue.Count > 0 ? hand.dots_in_queue[0] : null;
            }
            if (!g.record.ffMode && g.record.addNewBlankOnTop && g.blank_top_dot_queue.Count > 0) topBlank = g.blank_top_dot_queue[0];
            return g.dot_queue.Count > 0 ? g.dot_queue[0] : null;
        }

        /// <summary>The gap between a dot on its way in and the nearest other dot that could stop it.</summary>
        private void Measure(SceneObject dot, ref double gap)
        {
            if (ctx.game.record.ffMode) { StickMargin(dot, ref gap); return; }
            if (!FieldView.Collidable(dot, out var r, out var p)) return;
            var queue = ctx.game.record.outMode && ctx.game.outModeRotationManager != null ? ctx.game.outModeRotationManager.dots_in_queue : ctx.game.dot_queue;
            var children = ctx.view.dots;
            for (var k = 0; k < children.Count; k++)
            {
                var o = children[k];
                if (o == dot || queue.Contains(o)) continue;
                if (!FieldView.Collidable(o, out var r2, out var p2)) continue;
                var d = Vector2.Distance(p, p2) - r - r2;
                if (d < gap) gap = d;
            }
        }

        /// <summary>Landing on sticks: how far inside its stick's reach the dot was when it met it (sideways).</summary>
        private void StickMargin(SceneObject dot, ref double gap)
        {
            var entries = ctx.Ring().dots_circulating;
            for (var k = 0; k < entries.Count; k++)
            {
                if (entries[k].entangled_obj != dot) continue;
                var box = entries[k].sprite.GetComponent<BoxCollider>();
                var circle = dot.GetComponent<CircleCollider>();
                if (box == null || circle == null) return;
                var b = box.bounds;
                var margin = b.extents.X + circle.worldRadius - Math.Abs(circle.worldCenter.X - b.center.X);
                if (measuredSticks.Add(dot))
                {
                    if (margin < gap) gap = margin;
                }
                return;
            }
        }

        private readonly HashSet<SceneObject> measuredSticks = new();

        /// <summary>
        /// The windows of the winning attempt, each narrow one's edges tied to the earlier taps whose dots
        /// made them: a dot that landed a frame late sits where the ring had turned one frame's worth less,
        /// so the edge it makes for a later dot moves by the ratio of the ring's turns at the two landings.
        /// Only where taps shoot dots in to a ring that carries them (or throw them out of a turning hand)
        /// and leave the ring's motion alone (a tap that reverses or slows it moves every later window,
        /// which this does not follow; holds are tied by <see cref="HoldTies"/>). A tap whose early edge
        /// is only the first frame it can come in is tied to the tap before: that frame comes as much
        /// later as the dot before counted later.
        /// </summary>
        private List<TapWindow> Chained()
        {
            var windows = new List<TapWindow>(stack.Count);
            var record = ctx.game.record;
            var tiesHold = PlannerFor(ctx) is ShotPlanner or ThrowPlanner && !record.directionChangeTap && !record.slowTimeTap;
            var windowOf = new Dictionary<int, (int index, Decision by)>();
            var afterTimed = false;
            foreach (var d in stack)
            {
                var justAfter = afterTimed;
                afterTimed = d.timed;
                if (!d.timed) continue;
                var w = d.tap;
                if (tiesHold)
                {
                    if (Tie(d, d.earlyBy, windowOf) is { } early) w = w with { earlyTies = [early] };
                    if (Tie(d, d.lateBy, windowOf) is { } late) w = w with { lateTies = [late] };
                }
                // the first frame a tap can come in is as much later as the dot before counted later
                if (w.openEarly && justAfter && d.plan.count == 1) w = w with { earlyTies = [(windows.Count - 1, 1.0)] };
                if (d.sent >= 0) windowOf[d.sent] = (windows.Count, d);
                windows.Add(w);
            }
            return windows;
        }

        private static (int window, double shift)? Tie(Decision d, int metBy, Dictionary<int, (int index, Decision by)> windowOf)
        {
            if (metBy < 0 || !windowOf.TryGetValue(metBy, out var tied) || Math.Abs(d.landSpeed) < 1e-3) return null;
            var (index, by) = tied;
            var shift = Math.Clamp(by.landSpeed / d.landSpeed, -MaxTie, MaxTie);
            return shift == 0 ? null : (index, shift);
        }

        /// <summary>The most an edge is taken to move for a frame's stray of the tap it is tied to.</summary>
        private const double MaxTie = 4;

        /// <summary>
        /// Ties the windows of a hold-to-speed attempt: a release a frame late leaves the ring turning a
        /// little faster for as long as the speed takes to settle, so it moves on everything that lands
        /// after it. The winning attempt is played once as it is and with each release a frame late and a
        /// frame early, the ring's turn added up frame by frame; a window's edge made by a dot that was there
        /// before then moves by what each earlier release has turned the ring between that dot's landing and
        /// this one's, against what this release does to its own dot.
        /// </summary>
        private void HoldTies(List<TapWindow> windows)
        {
            var inputs = committed.ToArray();
            var timed = new List<(Decision d, int window, int input)>();
            var index = 0;
            var w = 0;
            foreach (var d in stack)
            {
                if (d.timed && d.plan.count > 0) timed.Add((d, w, index + d.plan.count - 1));
                if (d.timed) w++;
                index += d.plan.count;
            }
            if (timed.Count == 0 || w != windows.Count) return;
            var landedAt = new Dictionary<int, int>();
            Turns(inputs, landedAt);
            var turned = new double[timed.Count][];
            for (var k = 0; k < timed.Count; k++)
            {
                // a frame late and a frame early, halved: the ring's speed tops out and bottoms out, so one side alone can mislead
                var i = timed[k].input;
                var late = (PlayerInput[])inputs.Clone();
                var early = (PlayerInput[])inputs.Clone();
                late[i] = late[i] with { frame = late[i].frame + 1 };
                early[i] = early[i] with { frame = early[i].frame - 1 };
                if (i + 1 < late.Length && late[i + 1].frame <= late[i].frame || i > 0 && early[i - 1].frame >= early[i].frame) continue;
                var a = Turns(late, null);
                var b = Turns(early, null);
                var t = new double[Math.Min(a.Length, b.Length)];
                for (var f = 0; f < t.Length; f++) t[f] = (a[f] - b[f]) / 2;
                turned[k] = t;
            }
            double D(int k, int frame) => turned[k] is { } t && frame >= 0 ? t[Math.Min(frame, t.Length - 1)] : 0;
            for (var k = 0; k < timed.Count; k++)
            {
                var (d, j, _) = timed[k];
                var land = d.landFrame;
                var own = D(k, land);
                if (land < 0 || Math.Abs(own) < MinTurn) continue;
                windows[j] = windows[j] with { earlyTies = Ties(d.earlyBy), lateTies = Ties(d.lateBy) };

                (int, double)[] Ties(int metBy)
                {
                    var since = metBy >= 0 && landedAt.TryGetValue(metBy, out var at) ? at : 0;
                    var ties = new List<(int, double)>();
                    for (var e = 0; e < k; e++)
                    {
                        var between = D(e, land) - D(e, since);
                        if (Math.Abs(between) >= MinTurn) ties.Add((timed[e].window, -between / own));
                    }
                    return ties.ToArray();
                }
            }
        }

        /// <summary>Less turn than this (radians for a frame's delay) is taken as none.</summary>
        private const double MinTurn = 1e-4;

        /// <summary>
        /// Plays the inputs from the start to the end of the attempt (or a fail); the ring's turn added up to
        /// each frame, in radians. Where asked, notes the frame each dot (by its place under the container) came onto the ring.
        /// </summary>
        private double[] Turns(PlayerInput[] inputs, Dictionary<int, int>? landedAt)
        {
            var run = ctx.NewRun();
            var turns = new List<double> { 0 };
            var total = 0.0;
            var next = 0;
            var entries = 0;
            var ring = ctx.Ring();
            var end = inputs.Length > 0 ? inputs[^1].frame + SampledPlayer.FrameLimit / 30 : 0;
            while (!run.over && run.frame < end)
            {
                run.StepWith(inputs, ref next);
                frames++;
                ctx.view.Refresh();
                if (!ring.stopRotating && ring.dots_circulating.Count > 0)
                    total += (ring.normalDirection ? 1 : -1) * ring.rot_speed * LevelRun.FrameDelta * DotRotationManager.DegToRad;
                turns.Add(total);
                for (; landedAt != null && entries < ring.dots_circulating.Count; entries++)
                    if (IndexOf(ring.dots_circulating[entries].sprite) is var place and >= 0) landedAt.TryAdd(place, run.frame);
            }
            return turns.ToArray();
        }

        /// <summary>
        /// Measures in the game what the search took from the forecast. After a search that took every
        /// window as forecast (the level had no way with probed windows in time), each narrow window: its
        /// input played a frame earlier and later at a time, from its decision, out to
        /// <see cref="ProbeReach"/> frames or until it fails. And in any search, a wide forecast window's
        /// edge that lies nearer than that, checked by playing the input moved to it: the forecast can be
        /// wrong there (a throw in the level's first frames fails two frames early where the forecast says
        /// five), and a near edge is where the player misses. The plan stays as it was found; only what
        /// the player can miss it by is measured. The search's budget no longer binds: the way is found,
        /// and a window that a spent budget cut short would be a false figure.
        /// </summary>
        private void MeasureForecastWindows()
        {
            budget = long.MaxValue;
            foreach (var d in stack)
            {
                if (d.tap.simulated || d.plan.count == 0 || !d.timed) continue;
                var w = d.tap;
                if (w.steps < ProbeBelow)
                    w = new TapWindow(d.plan.timedFrame, Reach(d, d.plan, -1, out d.earlyBy), Reach(d, d.plan, +1, out d.lateBy), true);
                else
                {
                    if (w.before < ProbeReach && !w.openEarly) w = w with { before = Checked(d, w.before, -1, ref d.earlyBy) };
                    if (w.after < ProbeReach) w = w with { after = Checked(d, w.after, +1, ref d.lateBy) };
                    if (w == d.tap) continue;
                }
                d.tap = Opened(d, d.plan, w);
                d.window = d.tap.steps;
            }
        }

        private void Succeed()
        {
            result.solved = true;
            result.inputs = committed.ToArray();
            var taps = 0;
            foreach (var input in committed) if (input.kind != InputKind.Release) taps++;
            result.taps = taps;
            result.passTime = ctx.run.time;
            // a search from a running attempt (a player re-planning) only guides the player: no chance is figured from it
            if (from == 0) MeasureForecastWindows();
            var min = double.PositiveInfinity;
            foreach (var d in stack) if (d.gap < min) min = d.gap;
            result.clearance = min;
            var narrowest = int.MaxValue;
            foreach (var d in stack) if (d.window < narrowest) narrowest = d.window;
            result.window = narrowest == int.MaxValue ? double.PositiveInfinity : narrowest * LevelRun.FrameDelta;
            var windows = Chained();
            if (from == 0 && PlannerFor(ctx) is HoldPlanner) HoldTies(windows);
            result.windows = windows;
            // the player moves a tap to its window, not a hold (they keep its rhythm), nor with a second circle
            result.reaims = !ctx.game.record.overlappingCircle && !ctx.game.record.tapAndHoldForSpeed;
            result.plans = stack.ConvertAll(d => d.plan);
        }
    }

    internal static IPlanner PlannerFor(SolverContext ctx)
    {
        var g = ctx.game;
        if (g.record.outMode) return new ThrowPlanner();
        if (g.record.ffMode) return new StickPlanner();
        if (g.record.tapAndHoldForSpeed) return new HoldPlanner();
        return new ShotPlanner();
    }
}
