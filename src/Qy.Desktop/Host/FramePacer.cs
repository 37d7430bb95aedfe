namespace Qy.Desktop.Host;

/// <summary>
/// Keeps the pictures to the display's rate, on SDL's clock (nanoseconds). Where the swap waits
/// for the display (vsync that works) the pacer only watches; where it returns at once (Xvfb,
/// drivers that ignore the swap interval), a frame cap is set or a rate is forced, it names the
/// moment each frame is due and the host sleeps until then.
/// </summary>
internal sealed class FramePacer
{
    public const double FallbackHz = 60;
    private const int FramesToJudgeVsync = 30;
    private const long Second = 1_000_000_000;

    private readonly int? cap;
    private readonly double? forcedHz;
    private readonly long[] judged = new long[FramesToJudgeVsync];
    private long nextDue;
    private int judgedCount;
    private bool vsyncWorks;

    /// <param name="cap">Frames per second at most, or null for the display's rate.</param>
    /// <param name="forcedHz">Frames exactly this often, as a display of this rate would show them (tests).</param>
    /// <param name="vsyncRequested">The presenter asked the swap to wait for the display.</param>
    public FramePacer(int? cap, double? forcedHz, bool vsyncRequested, long now)
    {
        this.cap = cap;
        this.forcedHz = forcedHz;
        // until judged, assume nothing waits for us
        judgedCount = vsyncRequested && cap == null && forcedHz == null ? 0 : FramesToJudgeVsync;
        Reset(now);
    }

    /// <summary>The display's refresh rate in Hz (0 when it reports none).</summary>
    public double displayHz { get; set; }

    public double targetHz
    {
        get
        {
            if (forcedHz.HasValue) return forcedHz.Value;
            var hz = displayHz > 0 ? displayHz : FallbackHz;
            return cap.HasValue ? Math.Min(cap.Value, hz) : hz;
        }
    }

    /// <summary>True once the swap was seen to wait for the display, so the pacer need not sleep.</summary>
    public bool pacedByDisplay => vsyncWorks && cap == null && forcedHz == null;

    private bool judging => judgedCount < FramesToJudgeVsync;

    /// <summary>A picture was shown; the swap took <paramref name="swap"/> nanoseconds.</summary>
    public void Presented(long swap)
    {
        if (judging) Judge(swap);
    }

    /// <summary>
    /// The next moment a picture may be shown, or null where the display sets the pace (or while
    /// that is being judged): then the swap itself waits.
    /// </summary>
    public long? NextFrameDue(long now)
    {
        if (pacedByDisplay || judging) return null;
        var period = (long)(Second / targetHz);
        nextDue += period;
        // far behind (a hitch, a breakpoint): start counting again from now rather than racing to catch up
        if (now - nextDue > period) nextDue = now;
        return nextDue;
    }

    /// <summary>Forgets the time that passed (after the window was minimised).</summary>
    public void Reset(long now) => nextDue = now;

    // With vsync asked for, the first swaps tell whether the swap really waits for the display:
    // one that does waits on average half a period; one that returns at once takes next to nothing.
    private void Judge(long swap)
    {
        judged[judgedCount++] = swap;
        if (judging) return;
        var sorted = (long[])judged.Clone();
        Array.Sort(sorted);
        vsyncWorks = sorted[sorted.Length / 2] > 0.2 * Second / targetHz;
    }
}
