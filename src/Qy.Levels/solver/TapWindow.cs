namespace Qy.Levels.Solver;

/// <summary>
/// The timing window of one input of a winning attempt: around the frame the player aims at, how many
/// frames earlier (<see cref="before"/>) and later (<see cref="after"/>) the same input still passes.
/// A press-and-hold shifts its release. <see cref="simulated"/> tells whether the edges were found by
/// playing the shifted input in the game, or taken from the planner's forecast (wide windows only).
/// An edge made by what earlier inputs did is tied to them (<see cref="earlyTies"/>, <see cref="lateTies"/>):
/// each earlier input's place in the attempt's windows, and the frames the edge moves when that input
/// strays by one — a tap's own dot makes one tie, a hold's release moves the ring for all that comes after it.
/// </summary>
public readonly record struct TapWindow(int frame, int before, int after, bool simulated)
{
    public (int window, double shift)[]? earlyTies { get; init; }
    public (int window, double shift)[]? lateTies { get; init; }

    /// <summary>
    /// The early edge is where the player first can act, not a frame that fails: the dot before has only
    /// just counted (or the hold has only just been pressed). A tap scattered sooner than that comes at
    /// that first frame, inside the window, so only the late edge can be missed.
    /// </summary>
    public bool openEarly { get; init; }

    /// <summary>A dot the player lets come by itself: nothing to hit.</summary>
    public static readonly TapWindow Untimed = new(0, int.MaxValue / 4, int.MaxValue / 4, true);

    public int steps => before >= int.MaxValue / 4 ? int.MaxValue : before + after + 1;

    public bool tied => earlyTies is { Length: > 0 } || lateTies is { Length: > 0 };

    /// <summary>
    /// The chance that a tap aimed at the frame lands in the window when its moment scatters with a
    /// Gaussian spread of <paramref name="spreadSeconds"/>: the frame a tap falls in is the aimed one
    /// moved by the scatter rounded to whole frames, so the edges lie half a frame beyond the last frames that pass.
    /// </summary>
    public double Chance(double spreadSeconds)
    {
        if (before >= int.MaxValue / 4) return 1;
        if (spreadSeconds <= 0) return 1;
        var dt = LevelRun.FrameDelta;
        var late = (after + 0.5) * dt / spreadSeconds;
        var early = (before + 0.5) * dt / spreadSeconds;
        return Math.Clamp(Gauss.Cdf(late) - (openEarly ? 0 : Gauss.Cdf(-early)), 0, 1);
    }
}

/// <summary>The standard normal distribution.</summary>
public static class Gauss
{
    /// <summary>Φ(x), to about 1e-7 (Abramowitz and Stegun 7.1.26 on erf).</summary>
    public static double Cdf(double x)
    {
        var z = Math.Abs(x) / Math.Sqrt(2);
        var t = 1 / (1 + 0.3275911 * z);
        var erf = 1 - ((((1.061405429 * t - 1.453152027) * t + 1.421413741) * t - 0.284496736) * t + 0.254829592) * t * Math.Exp(-z * z);
        return x >= 0 ? 0.5 * (1 + erf) : 0.5 * (1 - erf);
    }

    /// <summary>A draw from N(0, 1) (Box–Muller).</summary>
    public static double Draw(Random r)
    {
        var u = 1 - r.NextDouble();
        var v = r.NextDouble();
        return Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * v);
    }
}
