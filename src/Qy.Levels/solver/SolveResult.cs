using Qy.Game.Levels;

namespace Qy.Levels.Solver;

/// <summary>What the solver found for one level.</summary>
public sealed class SolveResult
{
    public int level;
    public bool solved;
    /// <summary>Taps (presses in hold-to-speed play) of the winning attempt.</summary>
    public int taps;
    /// <summary>
    /// The tightest clearance the winning attempt needed: the smallest gap, in world units, between a
    /// dot on its way in and any other dot, from the moment it was sent until its landing counted.
    /// In landing-on-sticks play, the margin by which the dot still met its stick.
    /// </summary>
    public double clearance = double.PositiveInfinity;
    /// <summary>
    /// The narrowest timing window the winning attempt needed, in seconds: for the tightest tap, how
    /// long a span of tap moments (or, holding to speed up, of hold lengths) the forecast said would work.
    /// </summary>
    public double window = double.PositiveInfinity;
    /// <summary>The same gap as an angle along the rim.</summary>
    public double clearanceDegrees => double.IsInfinity(clearance) ? 360 : clearance / ringRadius * (180 / Math.PI);
    public double ringRadius = 2;
    /// <summary>Frames simulated in all, every trial and replay included.</summary>
    public long framesSimulated;
    /// <summary>Attempts started (the first one included).</summary>
    public int attempts;
    /// <summary>Simulated seconds from the start of the winning attempt to the pass.</summary>
    public double passTime;
    public IReadOnlyList<PlayerInput> inputs = [];
    /// <summary>The winning attempt's way of sending each dot, in order (the inputs grouped by the dot they send, with what the planner expected).</summary>
    internal IReadOnlyList<Plan> plans = [];
    /// <summary>The window of every timed input of the winning attempt, in order.</summary>
    public IReadOnlyList<TapWindow> windows = [];

    /// <summary>The default scatter of a person's taps: 35 ms.</summary>
    public const double DefaultSpread = 0.035;

    /// <summary>
    /// Whether a player moves a tap to the middle of its window as the field then is, when the dot an
    /// earlier tap sent landed off its mark (not with a second circle turning over the ring: what it will
    /// cross is beyond what a player sees; not a hold, whose rhythm they keep). One who does not keeps
    /// the planned moment for as long as it still works.
    /// </summary>
    public bool reaims = true;

    /// <summary>
    /// The chance that a player whose taps scatter by <paramref name="spreadSeconds"/> (Gaussian) and
    /// who aims at the middle of every window passes in one attempt. Where every window stands on its
    /// own, the product of the windows' chances; where some are tied to earlier taps, what the scatter
    /// of those taps does to them is followed through (<see cref="TiedChance"/>).
    /// </summary>
    public double Chance(double spreadSeconds = DefaultSpread)
    {
        if (!solved) return 0;
        var anyTied = false;
        var log = 0.0;
        foreach (var w in windows)
        {
            log += Math.Log(Math.Max(w.Chance(spreadSeconds), 1e-300));
            anyTied |= w.tied;
        }
        if (!anyTied || spreadSeconds <= 0) return Math.Exp(log);
        if (tiedChance is { } known && known.Item1 == spreadSeconds) return known.Item2;
        var chance = TiedChance(windows, spreadSeconds, reaims);
        tiedChance = Tuple.Create(spreadSeconds, chance);
        return chance;
    }

    private Tuple<double, double>? tiedChance;

    /// <summary>Attempts followed through by <see cref="TiedChance"/>.</summary>
    public const int TiedSamples = 4000;

    /// <summary>
    /// The one-attempt chance where windows move with the earlier taps their edges are tied to: many
    /// attempts followed tap by tap, each tap's chance of landing in its window as the earlier ones left
    /// it multiplied in, and the frame it landed in drawn from the scatter given that it landed (so
    /// no attempt is spent on a miss). The draws are the same every time: the figure does not wander.
    /// </summary>
    internal static double TiedChance(IReadOnlyList<TapWindow> windows, double spreadSeconds, bool reaims)
    {
        var spread = spreadSeconds / LevelRun.FrameDelta;
        var landed = new double[windows.Count];
        var random = new Random(20261224);
        var sum = 0.0;
        for (var n = 0; n < TiedSamples; n++)
        {
            var weight = 1.0;
            for (var j = 0; j < windows.Count && weight > 0; j++)
            {
                var w = windows[j];
                var early = Moved(w.earlyTies, landed);
                var late = Moved(w.lateTies, landed);
                var lo = -w.before - 0.5 + early;
                var hi = w.after + 0.5 + late;
                // a tap sooner than the player can act comes in the first frame they can
                var first = lo + 0.5;
                if (w.openEarly) lo = double.NegativeInfinity;
                // the player aims where the middle has moved to, to the frame; one who keeps to the plan
                // does so only once the planned moment no longer works, working out a new way from there
                var aim = reaims || lo + 0.5 > 0 || hi - 0.5 < 0 ? Math.Round((early + late) / 2) : 0;
                var p = hi <= lo || w.openEarly && first > hi ? 0 : Gauss.Cdf((hi - aim) / spread) - Gauss.Cdf((lo - aim) / spread);
                weight *= Math.Max(p, 0);
                if (weight <= 0) break;
                var x = Landing(random, aim, spread, lo, hi, p);
                landed[j] = Math.Round(w.openEarly ? Math.Max(first, x) : x);
            }
            sum += weight;
        }
        return sum / TiedSamples;
    }

    private static double Moved((int window, double shift)[]? ties, double[] landed)
    {
        if (ties == null) return 0;
        var sum = 0.0;
        foreach (var (window, shift) in ties) sum += shift * landed[window];
        return sum;
    }

    /// <summary>A tap's moment given that it fell between lo and hi (frames): the scatter drawn again until it does.</summary>
    private static double Landing(Random random, double aim, double spread, double lo, double hi, double p)
    {
        // a window hit rarely would take long to draw: its middle is as good a guess
        if (p < 0.02) return Math.Clamp(aim, lo, hi);
        while (true)
        {
            var x = aim + spread * Gauss.Draw(random);
            if (x >= lo && x <= hi) return x;
        }
    }

    /// <summary>The same level solved with other seeds, where its queue sizes are drawn at random.</summary>
    public IReadOnlyList<SolveResult> otherSeeds = [];

    /// <summary>The one-attempt chance averaged over this seed and <see cref="otherSeeds"/>.</summary>
    public double MeanChance(double spreadSeconds = DefaultSpread)
    {
        var sum = Chance(spreadSeconds);
        foreach (var r in otherSeeds) sum += r.Chance(spreadSeconds);
        return sum / (1 + otherSeeds.Count);
    }

    /// <summary>Attempts expected until a pass, one attempt's chance being <see cref="Chance"/>.</summary>
    public double ExpectedAttempts(double spreadSeconds = DefaultSpread)
    {
        var p = Chance(spreadSeconds);
        return p > 0 ? 1 / p : double.PositiveInfinity;
    }

    /// <summary>Why the search gave up, when it did.</summary>
    public string? reason;
}
