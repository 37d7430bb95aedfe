namespace Qy.Levels.Solver;

/// <summary>
/// Where the ring will turn in the frames ahead if the player does nothing more: the idle attempt's
/// speed and direction, scaled by what earlier taps have done to the ring (a tap that halves the speed
/// leaves every later timed change halved too). A timed reversal sets the direction outright, so a
/// reversal by a tap lasts only until the next timed one.
/// </summary>
internal sealed class RingMotion
{
    public int from;
    public int length;
    /// <summary>rot[j]: degrees turned in frame from + j (j ≥ 1), signed.</summary>
    public float[] rot = new float[1024];
    /// <summary>cum[j]: degrees turned from the end of frame <see cref="from"/> to the end of frame from + j.</summary>
    public double[] cum = new double[1024];
    public float[] radius = new float[1024];
    /// <summary>Frames (relative) at which a timed reversal happens.</summary>
    public readonly List<int> reversals = new();
    public bool timedReversals;
    public double meanSpeed;

    public void Build(SolverContext ctx, int frames)
    {
        var idle = ctx.idle;
        var now = ctx.now;
        from = now;
        length = frames;
        if (rot.Length <= frames)
        {
            var n = Math.Max(frames + 1, rot.Length * 2);
            rot = new float[n]; cum = new double[n]; radius = new float[n];
        }
        idle.Ensure(now + frames);
        var vMain = ctx.view.ringVelocity;
        var vIdle = idle.Velocity(now);
        // the ratio of the real ring to the idle one: what the taps so far have done
        double k; var constant = false;
        if (MathF.Abs(vIdle) > 1e-4f) k = vMain / vIdle;
        else { k = 1; constant = MathF.Abs(vMain) > 1e-4f; }
        timedReversals = ctx.game.record.alternateDirection;
        reversals.Clear();
        var dynamic = ctx.Ring().dynamic_radius;
        var ringRadius = ctx.Ring().radius;
        cum[0] = 0;
        radius[0] = ringRadius;
        var sign = Math.Sign(k) == 0 ? 1 : Math.Sign(k);
        var mag = Math.Abs(k);
        var total = 0.0;
        var prevIdle = vIdle;
        for (var j = 1; j <= frames; j++)
        {
            var f = now + j;
            var vi = idle.Velocity(f);
            if (timedReversals && prevIdle != 0 && vi != 0 && MathF.Sign(vi) != MathF.Sign(prevIdle))
            {
                reversals.Add(j);
                sign = 1;
            }
            if (vi != 0) prevIdle = vi;
            double v = constant ? vMain : vi * mag * sign;
            var r = idle.Stopped(f) ? 0f : (float)(v * SolverContext.StepSeconds);
            rot[j] = r;
            total += Math.Abs(r);
            cum[j] = cum[j - 1] + r;
            radius[j] = dynamic ? idle.Radius(f) : ringRadius;
        }
        meanSpeed = frames > 0 ? total / (frames * SolverContext.StepSeconds) : 0;
    }

    /// <summary>The first timed reversal strictly after relative frame j, or int.MaxValue.</summary>
    public int NextReversalAfter(int j)
    {
        for (var i = 0; i < reversals.Count; i++) if (reversals[i] > j) return reversals[i];
        return int.MaxValue;
    }
}
