using System.Globalization;

namespace Qy.Desktop.Host;

/// <summary>
/// Debug mode: the time between shown frames round the end of each attempt (saving the result,
/// the end's effects, the next scene coming in), from <see cref="Before"/> frames before the
/// deciding step to <see cref="After"/> after it, written as one line with the slowest. Any stall
/// of the main thread, wherever in the loop, lengthens one of these gaps.
/// </summary>
internal sealed class AttemptEndFrames(Action<string> debug)
{
    public const int Before = 30, After = 60;
    /// <summary>The line's start, which tests look for.</summary>
    public const string LineStart = "frames round the end of the attempt: ";

    private readonly double[] recent = new double[Before];
    private readonly long[] recentSteps = new long[Before];
    private int recentCount, next, left;
    private double slowest;
    private long slowestStep, previous;

    /// <summary>The attempt was decided in the step just run.</summary>
    public void Decided()
    {
        if (left > 0) Write();
        left = After;
        slowest = 0;
        for (var i = 0; i < recentCount; i++)
            if (recent[i] > slowest) (slowest, slowestStep) = (recent[i], recentSteps[i]);
    }

    /// <summary>A frame was shown at <paramref name="now"/> (ns, SDL's clock), picturing <paramref name="step"/>.</summary>
    public void Presented(long now, long step, double targetHz)
    {
        if (previous == 0) { previous = now; return; }
        var gap = (now - previous) / 1e6;
        previous = now;
        if (left > 0)
        {
            if (gap > slowest) (slowest, slowestStep) = (gap, step);
            if (--left == 0) Write(targetHz);
            return;
        }
        recent[next] = gap;
        recentSteps[next] = step;
        next = (next + 1) % Before;
        recentCount = Math.Min(recentCount + 1, Before);
    }

    /// <summary>Frames stop while the window is minimised: the gap across it is not a frame's.</summary>
    public void Paused() => previous = 0;

    private void Write(double targetHz = 60)
    {
        left = 0;
        recentCount = 0;
        debug(string.Create(CultureInfo.InvariantCulture,
            $"{LineStart}{slowest:0.0} ms between frames at most (step {slowestStep}; {Before} frames before it to {After} after; two frames are {2000 / targetHz:0.0} ms)"));
    }
}
