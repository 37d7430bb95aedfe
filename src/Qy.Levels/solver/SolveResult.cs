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
    /// The chance that a player whose taps scatter by <paramref name="spreadSeconds"/> (Gaussian) and
    /// who aims at the middle of every window passes in one attempt: the product of the windows' chances.
    /// </summary>
    public double Chance(double spreadSeconds = DefaultSpread)
    {
        if (!solved) return 0;
        var log = 0.0;
        foreach (var w in windows) log += Math.Log(Math.Max(w.Chance(spreadSeconds), 1e-300));
        return Math.Exp(log);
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
