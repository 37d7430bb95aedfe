using System.Diagnostics;
using static SDL.SDL3;

namespace Qy.Desktop.Host;

/// <summary>
/// Measures the real time between frames and keeps frames to the display's rate. Where the swap
/// waits for the display (vsync that works) the pacer only measures; where it returns at once
/// (Xvfb, drivers that ignore the swap interval) or a frame cap is set, it sleeps until each
/// frame is due.
/// </summary>
internal sealed class FramePacer
{
    public const double FallbackHz = 60;
    private const int FramesToJudgeVsync = 30;

    private readonly int? cap;
    private readonly double[] judged = new double[FramesToJudgeVsync];
    private long lastStart, nextDue;
    private int judgedCount;
    private bool vsyncWorks;

    /// <param name="cap">Frames per second at most, or null for the display's rate.</param>
    /// <param name="vsyncRequested">The presenter asked the swap to wait for the display.</param>
    public FramePacer(int? cap, bool vsyncRequested)
    {
        this.cap = cap;
        // until judged, assume nothing waits for us
        judgedCount = vsyncRequested && cap == null ? 0 : FramesToJudgeVsync;
        Reset();
    }

    /// <summary>The display's refresh rate in Hz (0 when it reports none).</summary>
    public double displayHz { get; set; }

    public double targetHz
    {
        get
        {
            var hz = displayHz > 0 ? displayHz : FallbackHz;
            return cap.HasValue ? Math.Min(cap.Value, hz) : hz;
        }
    }

    /// <summary>True once the swap was seen to wait for the display, so the pacer need not sleep.</summary>
    public bool pacedByDisplay => vsyncWorks && cap == null;

    /// <summary>Starts a frame; returns the seconds since the previous frame started.</summary>
    public double BeginFrame()
    {
        var now = Stopwatch.GetTimestamp();
        var dt = (now - lastStart) / (double)Stopwatch.Frequency;
        lastStart = now;
        if (judgedCount < FramesToJudgeVsync) Judge(dt);
        return dt;
    }

    /// <summary>Waits until the next frame is due, unless the display already made us wait.</summary>
    public void EndFrame()
    {
        var period = (long)(Stopwatch.Frequency / targetHz);
        var now = Stopwatch.GetTimestamp();
        // while judging, and where the display sets the pace, there is nothing to wait for
        if (pacedByDisplay || judgedCount < FramesToJudgeVsync) { nextDue = now; return; }
        nextDue += period;
        // far behind (a hitch, a breakpoint): start counting again from now rather than racing to catch up
        if (now - nextDue > period) nextDue = now;
        var wait = nextDue - now;
        if (wait > 0) SDL_DelayPrecise((ulong)(wait * 1_000_000_000.0 / Stopwatch.Frequency));
    }

    /// <summary>Forgets the time that passed (after the window was minimised): the next delta is one frame.</summary>
    public void Reset()
    {
        var now = Stopwatch.GetTimestamp();
        lastStart = now - (long)(Stopwatch.Frequency / targetHz);
        nextDue = now;
    }

    // With vsync asked for, the first frames tell whether the swap really waits: frames that come
    // much faster than the display's period mean it does not.
    private void Judge(double dt)
    {
        judged[judgedCount++] = dt;
        if (judgedCount < FramesToJudgeVsync) return;
        var sorted = (double[])judged.Clone();
        Array.Sort(sorted);
        vsyncWorks = sorted[sorted.Length / 2] > 0.75 / targetHz;
    }
}
