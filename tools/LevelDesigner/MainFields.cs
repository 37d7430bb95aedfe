/*
 * Chooses dots, blanks, speed and time limits for the levels that are neither pinned nor repeats.
 * ChooseMainFields runs ChooseMain on each such level, which removes dots and blanks and then
 * searches for a speed until Model.Window, fed by ShapeOf, reaches the window that suits the
 * level's difficulty. ChooseCountdowns follows, since the time a level needs depends on those
 * values. ApplyRepeats copies originals over their repeats and belongs after the originals are
 * settled. The draws come from the shared rng, so changing their number or order changes later
 * levels too.
 */
namespace Qy.LevelDesigner;

internal sealed partial class Catalogue
{
    private static readonly int[] CommonDots = [10, 15, 12, 20, 22];
    private static readonly int[] CommonBlanks = [5, 0, 10, 6, 8];
    /// <summary>
    /// In these three lists the order settles ties, because OrderBy is stable: a speed of 45 is as
    /// near to 50 as to 40 and goes to 50, which is listed first.
    /// </summary>
    private static readonly int[] CommonSpeeds = [35, 50, 30, 40, 80];

    /// <summary>The rough shape of a level for the model, from its mechanics' values.</summary>
    public static Model.Shape ShapeOf(Draft d)
    {
        var s = new Model.Shape
        {
            dots = d.IsSet("totalDots") ? d.Int("totalDots") : 5,
            blanks = d.IsSet("blankDots") ? d.Int("blankDots") : 0,
            speed = d.IsSet("currentSpeed") ? d.Num("currentSpeed") : 62,
            divi = d.IsSet("diviThru") ? d.Num("diviThru") : 0,
            radius = d.IsSet("radius") ? d.Num("radius") : 2,
        };
        s.radiusMin = d.IsSet("radius_end") ? Math.Min(2, d.Num("radius_end")) : s.radius;
        if (d.IsSet("enlargeScaleOnEntry")) s.grow = Math.Max(1, d.Num("enlargeScaleOnEntry"));
        if (d.Has(Tok.EB)) s.blankGrow = 1.5;
        if (d.IsSet("speedVary"))
        {
            var v = d.Num("speedVary");
            // Gives the fastest speed as a factor of at least 1. With SVF the value is that factor
            // itself, so 1.5 stays 1.5; otherwise its inverse is taken, so 0.5 gives 2.
            s.speedHigh = d.Has(Tok.SVF) ? Math.Max(1, v) : Math.Max(1, 1 / v);
        }
        if (d.IsSet("moveInTime")) s.flight = d.Num("moveInTime");
        // Comes after moveInTime so that it wins when both are set.
        if (d.IsSet("moveInTime2")) s.flight = Math.Max(0.1, d.Num("moveInTime2"));
        if (d.IsSet("alterVary"))
        {
            // The reach is the angle turned between reversals at the slower of the two speeds, at
            // most a full turn. With speed 60, speedVary 0.5 and alterVary 4, slow is 30 and the
            // reach 120. An alterVary below 1 is counted as 15.
            var every = d.Num("alterVary") < 1 ? 15 : d.Num("alterVary");
            var slow = d.IsSet("speedVary") ? s.speed / Math.Max(d.Num("speedVary"), 1 / d.Num("speedVary")) : s.speed;
            s.reach = Math.Min(360, slow * every);
        }
        if (d.Has(Tok.HOLD))
        {
            var creep = d.IsSet("tapAndHoldForSpeed_move_time") ? d.Num("tapAndHoldForSpeed_move_time") : 0.01;
            s.landingFrames = d.Num("dot_queue_y_pos_change") / creep;
        }
        s.dropsPerTap = d.Has(Tok.ADDTOP);
        s.dropsOnTimer = d.Has(Tok.NBT);
        s.hold = d.Has(Tok.HOLD);
        s.outMode = d.Has(Tok.OUT);
        s.sticks = d.Has(Tok.FF);
        s.overlap = d.Has(Tok.OVER);
        return s;
    }

    /// <summary>
    /// What is left of the level's target once its mechanics have taken their weights, and so how
    /// hard the dots, blanks and speed should make it. A target of 0.6 with weights of 0.25 leaves
    /// 0.35; the floor of 0.02 catches levels whose mechanics use up the whole target.
    /// </summary>
    private static double Difficulty(Draft d)
    {
        var w = 0.0;
        foreach (var t in Rules.All) if (d.Has(t)) w += Rules.Weight(t);
        return Math.Clamp(d.target - w, 0.02, 1);
    }

    /// <summary>Window the designer aims at for a level of this difficulty (seconds).</summary>
    private static double Aim(double difficulty) => Math.Max(0.06, 0.9 * Math.Exp(-2.8 * difficulty));

    private void ChooseMainFields()
    {
        foreach (var d in All)
        {
            if (d.pinned || d.repeatOf != 0) continue;
            ChooseMain(d);
        }
        ChooseCountdowns();
    }

    /// <summary>
    /// Draws around mu and, six times in ten, moves to the nearest common value if that lies within
    /// snap: a draw of 11.4 becomes 12 with CommonDots and a snap of 3, otherwise 11. The clamp
    /// comes last because a common value may lie outside the hundred's range.
    /// </summary>
    private int Near(double mu, double sigma, int[] common, double snap, int lo, int hi)
    {
        var x = mu + sigma * Gauss();
        var v = (int)Math.Round(x);
        if (rng.NextDouble() < 0.6)
        {
            var best = common.OrderBy(c => Math.Abs(c - x)).First();
            if (Math.Abs(best - x) <= snap) v = best;
        }
        return Math.Clamp(v, lo, hi);
    }

    private double Gauss()
    {
        // NextDouble can return 0 but not 1, so subtracting it from 1 keeps the logarithm away
        // from zero.
        var u1 = 1.0 - rng.NextDouble();
        var u2 = rng.NextDouble();
        return Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2);
    }

    private void ChooseMain(Draft d)
    {
        var h = d.hundred;
        var (dLo, dHi) = Targets.TotalDots[h];
        var (bLo, bHi) = Targets.BlankDots[h];
        var (sLo, sHi) = Targets.Speed[h];
        // Keeps chosen values below the single extremes that Figures.Check allows at named levels
        // alone, such as 34 dots at level 154.
        dHi = Math.Min(dHi, 33);
        bHi = Math.Min(bHi, 34);
        sHi = Math.Min(sHi, 260);
        var tc = Difficulty(d);
        // The window aimed at runs from 0.9 for the easiest levels down to 0.06. OVER widens it by
        // 1.6, and ALT or DCT by 1.2, once even if both are present; together they give 1.92.
        var aim = Aim(tc) * (d.Has(Tok.OVER) ? 1.6 : 1) * (d.Has(Tok.ALT) || d.Has(Tok.DCT) ? 1.2 : 1);

        int dots, blanks;
        // Harder levels centre on more dots: at tc 0.5 a plain level centres on 13.5, a HOLD level
        // on 8. For HOLD the nested Max keeps the upper limit from falling under the lower one,
        // where Clamp would throw.
        if (d.fixedFields.Contains("totalDots")) dots = d.Int("totalDots");
        else if (d.Has(Tok.OUT)) dots = Math.Clamp((int)Math.Round(4 + 5 * tc + Gauss()), 3, 9);
        else if (d.Has(Tok.HOLD)) dots = Math.Clamp(Near(4 + 8 * tc, 2, CommonDots, 2, dLo, dHi), Math.Max(2, dLo), Math.Max(Math.Max(2, dLo), HoldDotsMax(d)));
        else dots = Near(5 + 17 * tc + (h == 11 ? 3 : 0), 3, CommonDots, 3, dLo, dHi);
        if (d.Has(Tok.ENL) && d.IsSet("enlargeScaleOnEntry") && d.Num("enlargeScaleOnEntry") >= 1.75) dots = Math.Max(dLo, Math.Min(dots, 5));
        // The -1 given to FF levels means no blanks at all: it is never written, so blankDots
        // stays unset beside ffMode, as Figures.Check demands.
        if (d.fixedFields.Contains("blankDots")) blanks = d.Int("blankDots");
        else if (d.Has(Tok.FF)) blanks = -1;
        else if (d.Has(Tok.DIVI))
        {
            var divi = d.Num("diviThru");
            // The more diviThru takes, the less room remains: with 10, room is 33, and blanks fall
            // between 15 and 28 before the hundred's limits apply.
            var room = (int)Math.Floor(360 / 8.3 - divi);
            blanks = Math.Clamp((int)Math.Round(room * (0.45 + 0.4 * rng.NextDouble())), Math.Max(bLo, 1), Math.Min(bHi, room));
        }
        else if (d.Has(Tok.OUT)) blanks = Math.Clamp((int)Math.Round(3 + 6 * tc + Gauss()), 2, 10);
        else blanks = Near(2 + 9 * tc, 2.5, CommonBlanks, 2, bLo, bHi);

        // rings slower than this are dull to wait for; the very slowest levels are placed by the range repairs
        var speedLo = Math.Max(sLo, d.Has(Tok.HOLD) ? 10 : d.Has(Tok.TIME) ? 30 : 15);
        var grows = d.IsSet("enlargeScaleOnEntry") ? d.Num("enlargeScaleOnEntry") : 1;
        if (grows > 2.6) { speedLo = Math.Max(speedLo, 160); dots = Math.Max(dLo, Math.Min(dots, 3)); if (blanks > 3 && !d.fixedFields.Contains("blankDots")) blanks = Math.Max(bLo, 3); }
        if (d.Has(Tok.HOLD) && d.Num("dot_queue_y_pos_change") / (d.IsSet("tapAndHoldForSpeed_move_time") ? d.Num("tapAndHoldForSpeed_move_time") : 0.01) < 80)
        {
            // landings close together in time: a light level
            dots = Math.Max(dLo, Math.Min(dots, 6));
            if (!d.fixedFields.Contains("blankDots")) blanks = Math.Max(bLo, Math.Min(blanks, 4));
        }
        if (blanks >= 0) d.Set("blankDots", blanks);
        d.Set("totalDots", dots);
        // Crowding is judged at a speed of at least 20, even where speedLo permits a slower ring;
        // the speed search below may still go down to speedLo.
        var comfortable = Math.Max(speedLo, 20);
        var speedHi = d.Has(Tok.OUT) ? Math.Min(sHi, 110) : d.Has(Tok.FF) ? Math.Min(sHi, 90) : d.Has(Tok.HOLD) ? Math.Min(sHi, 60) : sHi;
        if (d.Has(Tok.MIT)) speedHi = Math.Min(speedHi, 40);

        // crowd down until the slowest allowed ring leaves the window aimed at
        for (var guard = 0; guard < 80; guard++)
        {
            d.Set("currentSpeed", (float)comfortable);
            if (Model.Window(ShapeOf(d)) >= aim || (dots <= Math.Max(1, dLo) && blanks <= Math.Max(0, bLo))) break;
            // Blanks go on even passes and dots on odd ones, so 12 dots and 5 blanks become 12 and
            // 4, then 11 and 4. When one of them is fixed or at its minimum, the other gives way
            // on each pass.
            if (blanks > Math.Max(0, bLo) && !d.fixedFields.Contains("blankDots") && (guard % 2 == 0 || dots <= dLo || d.fixedFields.Contains("totalDots"))) blanks--;
            else if (dots > Math.Max(1, dLo) && !d.fixedFields.Contains("totalDots")) dots--;
            else break;
            if (blanks >= 0) d.Set("blankDots", blanks);
            d.Set("totalDots", dots);
        }
        // Has to follow the loop above, which may have lowered the dots; Figures.Check wants both
        // numbers equal.
        if (d.Has(Tok.FF)) d.Set("emptySticks", dots);

        // the fastest ring that still leaves the window
        double lo = speedLo, hi = speedHi;
        d.Set("currentSpeed", (float)hi);
        if (Model.Window(ShapeOf(d)) < aim)
        {
            // Bisection, relying on the window shrinking as speed grows. lo moves only to speeds
            // that leave the window, so it ends at the fastest of them, or stays at speedLo if
            // none does.
            for (var it = 0; it < 40; it++)
            {
                var mid = (lo + hi) / 2;
                d.Set("currentSpeed", (float)mid);
                if (Model.Window(ShapeOf(d)) >= aim) lo = mid; else hi = mid;
            }
        }
        else lo = hi;
        var speed = lo;
        var snapped = CommonSpeeds.OrderBy(c => Math.Abs(c - speed)).First();
        // A common speed may lie above the one found: 70 can become 80, since 10 is within 0.2 *
        // 70 + 3 = 17. Otherwise speeds from 20 up round to fives and slower ones to whole
        // numbers.
        if (Math.Abs(snapped - speed) <= 0.2 * speed + 3 && snapped >= speedLo && snapped <= speedHi && rng.NextDouble() < 0.75) speed = snapped;
        else speed = speed >= 20 ? 5 * Math.Round(speed / 5) : Math.Round(speed);
        speed = Math.Clamp(speed, speedLo, speedHi);
        d.Set("currentSpeed", (float)speed);
    }

    /// <summary>A hold-to-speed level should take under a minute of creeping.</summary>
    private static int HoldDotsMax(Draft d)
    {
        var creep = d.IsSet("tapAndHoldForSpeed_move_time") ? d.Num("tapAndHoldForSpeed_move_time") : 0.01;
        var spacing = d.Num("dot_queue_y_pos_change");
        // Holds a distance rather than a count: how far the queue creeps in 3000 steps. With creep
        // 0.01 that is 30, and a spacing of 4 then allows floor(28 / 4) + 1 = 8 dots.
        var frames = 50 * 60 * creep;
        return Math.Clamp((int)Math.Floor((frames - 2.0) / spacing) + 1, 2, 12);
    }

    /// <summary>Time limits: the tighter ones go to the quicker levels, each with room to spare.</summary>
    private void ChooseCountdowns()
    {
        (double v, int n)[] spread = [(15, 11), (10, 9), (20, 9), (12, 8), (30, 5), (8, 3), (14, 3), (18, 3), (25, 4), (9, 2), (16, 2), (22, 1), (6, 1)];
        var pool = spread.ToDictionary(x => x.v, x => x.n);
        // Limits already given are taken out of the pool first. Each must be one of the values in
        // spread, or the lookup throws.
        foreach (var d in All.Where(d => d.IsSet("countdown") && (d.pinned || d.fixedFields.Contains("countdown")))) pool[d.Num("countdown")]--;
        var levels = All.Where(d => d.Has(Tok.TIME) && !d.IsSet("countdown") && d.repeatOf == 0)
            .Select(d => (d, need: Need(d))).OrderByDescending(x => x.need).ToList();
        var values = pool.SelectMany(x => Enumerable.Repeat(x.Key, x.Value)).OrderByDescending(v => v).ToList();
        // greedy: the longest level takes the longest limit that fits its repeats
        foreach (var (d, need) in levels)
        {
            // An original claims limits for its repeats too, since they will copy its value. With
            // two repeats it needs a value that is still there three times.
            var m = 1 + d.repeats.Count;
            var v = values.GroupBy(x => x).Where(g => g.Count() >= m).Select(g => g.Key).OrderByDescending(x => x).FirstOrDefault(-1);
            if (v < 0) throw new InvalidOperationException("no time limit left for level " + d.level);
            for (var k = 0; k < m; k++) values.Remove(v);
            d.Set("countdown", (float)v);
            // shorten the level until it fits its limit
            var guard = 0;
            // Takes off one dot at a time, never below the hundred's minimum. Need is 2.2 times
            // the duration plus 3, so a limit of 15 holds a level of about 5.4 seconds.
            while (Need(d) > v && d.Int("totalDots") > Targets.TotalDots[d.hundred].lo && guard++ < 30)
                d.Set("totalDots", d.Int("totalDots") - 1);
        }
        // the fixed limits too
        foreach (var d in All.Where(d => d.fixedFields.Contains("countdown")))
        {
            var guard = 0;
            while (Need(d) > d.Num("countdown") && d.Int("totalDots") > Targets.TotalDots[d.hundred].lo && guard++ < 30)
                d.Set("totalDots", d.Int("totalDots") - 1);
        }
        // The spread must be used up exactly, so changing the number of timed levels means
        // changing the spread as well.
        if (values.Count != 0) throw new InvalidOperationException("time limits left over");
        KeepFirst("countdown", 10, 20);
    }

    /// <summary>The time limit a level needs: a good player's time with plenty to spare.</summary>
    public static double Need(Draft d) => 2.2 * Model.Duration(ShapeOf(d)) + 3;

    /// <summary>Each repeat becomes an exact copy of its original (the card, if any, stays its own).</summary>
    private void ApplyRepeats()
    {
        // Overwrites what the repeat held. ChooseRepeats makes no chains, so the order of copying
        // does not matter.
        foreach (var d in All.Where(d => d.repeatOf != 0)) d.CopyFrom(L[d.repeatOf]);
    }
}
