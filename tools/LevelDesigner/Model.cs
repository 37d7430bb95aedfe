namespace Qy.LevelDesigner;

/// <summary>
/// The designer's rough model of how hard a level is to play: how long the player's window is for
/// the last, most crowded taps. A level's dots end up spread round the rim between its blanks; the
/// wider that spread is than the spacing two neighbours need (more at speed, since the dot that has
/// just passed the landing point must not be brushed by the next shot on its way up), the longer
/// the window. The solver measures the real thing; this only guides the choice of numbers.
/// </summary>
internal static class Model
{
    public const double DotRadius = 0.13;

    public sealed class Shape
    {
        public int dots, blanks;
        public double speed, divi, radius = 2, radiusMin = 2, grow = 1, blankGrow = 1, speedHigh = 1, flight = 0.1;
        public bool dropsPerTap, dropsOnTimer, hold, outMode, sticks, overlap;
        /// <summary>Degrees of rim the landing point can reach (a ring that reverses on a timer sweeps back and forth).</summary>
        public double reach = 360;
        /// <summary>Hold-to-speed: frames between two landings.</summary>
        public double landingFrames;
    }

    /// <summary>Degrees between neighbours' centres that they need.</summary>
    public static double Needed(double r1, double r2, double ring, double speedDeg, double approach)
    {
        var d = r1 + r2;
        var chord = 2 * Math.Asin(Math.Min(1, d / (2 * ring)));
        var w = speedDeg * Math.PI / 180;
        var sweep = d / ring * Math.Sqrt(1 + Math.Pow(ring * w / Math.Max(0.05, approach), 2));
        return Math.Max(chord, sweep) * 180 / Math.PI + 0.6;
    }

    /// <summary>The blanks as the ring places them: the first of blanks + divi equal slots.</summary>
    public static List<double> BlankAngles(int blanks, double divi)
    {
        var a = new List<double>(blanks);
        for (var i = 0; i < blanks; i++) a.Add(360.0 / (divi + blanks) * i + 4.712389);
        return a;
    }

    /// <summary>
    /// Widest spacing at which <paramref name="more"/> dots fit between the given angles, all of them
    /// within the part of the rim the landing point reaches: from 270° back by <paramref name="reach"/>
    /// degrees (a ring turning counter-clockwise brings the rim past the landing point clockwise).
    /// </summary>
    public static double Spacing(List<double> at, int more, double reach = 360)
    {
        if (more <= 0) return 360;
        var full = reach >= 360;
        var s = at.Select(x => ((x % 360) + 360) % 360).OrderBy(x => x).ToList();
        var gaps = new List<(double a, double b)>();
        if (s.Count == 0) gaps.Add((0, 360));
        for (var i = 0; i < s.Count; i++) gaps.Add((s[i], i + 1 < s.Count ? s[i + 1] : s[0] + 360));
        double r0 = 270 - reach, r1 = 270;
        double lo = 0, hi = 360;
        for (var it = 0; it < 40; it++)
        {
            var m = (lo + hi) / 2;
            var fit = 0;
            foreach (var (a, b) in gaps)
            {
                if (s.Count == 0 && full) { fit += (int)Math.Floor(360 / m + 1e-9); continue; }
                if (full) { fit += Math.Max(0, (int)Math.Floor((b - a) / m + 1e-9) - 1); continue; }
                for (var shift = -720.0; shift <= 720; shift += 360)
                {
                    var x0 = Math.Max(a + (s.Count == 0 ? 0 : m), r0 + shift);
                    var x1 = Math.Min(b - (s.Count == 0 ? 0 : m), r1 + shift);
                    if (x1 >= x0) fit += (int)Math.Floor((x1 - x0) / m + 1e-9) + 1;
                }
            }
            if (fit >= more) lo = m; else hi = m;
        }
        return lo;
    }

    /// <summary>True when the pre-placed blanks sit clear of each other (pulsing included).</summary>
    public static bool BlanksFit(Shape s)
    {
        if (s.blanks <= 1) return true;
        var slot = 360.0 / (s.blanks + s.divi) * Math.PI / 180;
        var chord = 2 * s.radiusMin * Math.Sin(slot / 2);
        return chord > 2 * DotRadius * s.blankGrow + 0.02;
    }

    /// <summary>The window in seconds for the most crowded tap; 0 when the dots cannot fit at all.</summary>
    public static double Window(Shape s)
    {
        if (!BlanksFit(s)) return 0;
        var more = s.dots + (s.dropsPerTap ? s.dots : 0) + (s.dropsOnTimer ? Math.Max(1, s.dots / 2) : 0);
        var angles = BlankAngles(s.blanks, s.divi);
        var spread = Spacing(angles, more, s.reach);
        var fast = Math.Max(1, s.speed * s.speedHigh);
        if (s.hold) fast = 10;
        var approach = s.hold ? 0.6 : 0.475 / Math.Max(0.02, s.flight);
        var r = DotRadius * s.grow;
        var need = Math.Max(Needed(r, r, s.radiusMin, fast, approach), Needed(r, DotRadius * s.blankGrow, s.radiusMin, fast, approach));
        if (s.outMode) need = Needed(r, r, 2, 0, 10) + 1;
        if (s.sticks) return 4.7 * 2 / fast;
        if (s.hold && s.landingFrames > 0)
        {
            // the ring turns at least 10°/s between landings: every gap between blanks must take a dot
            var least = 10 * s.landingFrames / 60;
            var gap = s.blanks > 0 ? 360.0 / (s.blanks + s.divi) : 360;
            if (gap < 2 * need + 4 || (s.blanks > 0 && least > gap * 3)) return 0;
        }
        // a dot that grows a lot as its landing counts must by then be clear of the next dot waiting below
        if (s.grow > 1 && !s.hold)
        {
            var moved = Math.Max(1, s.speed / Math.Max(1, s.speedHigh)) * 0.08 * Math.PI / 180;
            var clear = Math.Sqrt(4 * Math.Sin(moved) * Math.Sin(moved) + Math.Pow(2.475 - 2 * Math.Cos(moved), 2));
            if (clear < DotRadius * (s.grow + 1) + 0.015) return 0;
        }
        var slack = spread - need;
        if (slack <= 0) return 0;
        return slack / fast;
    }

    /// <summary>Roughly how long a good player takes, in seconds.</summary>
    public static double Duration(Shape s, double holdCreep = 0, double holdSpacing = 0)
    {
        if (s.hold && holdCreep > 0) return (2.0 + (s.dots - 1) * holdSpacing) / holdCreep / 60.0;
        var perDot = 0.22 + 0.35 * Math.Min(360.0 / Math.Max(5, s.speed) / Math.Max(1, s.blanks + s.dots / 2.0), 3);
        return s.dots * perDot;
    }
}
