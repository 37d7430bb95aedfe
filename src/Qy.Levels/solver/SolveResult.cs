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
    /// <summary>Why the search gave up, when it did.</summary>
    public string? reason;
}
