/*
 * Keeps up to a fixed number of frame times and sorts a copy whenever a percentile is asked for.
 */
namespace Qy.Bench;

/// <summary>Frame times in seconds, summarised by their median and 99th percentile.</summary>
internal sealed class FrameTimes(int capacity)
{
    private readonly double[] samples = new double[capacity];
    public int count { get; private set; }

    public void Add(double seconds)
    {
        if (count < samples.Length) samples[count++] = seconds;
    }

    /// <summary>
    /// Nearest rank, without interpolation: of 200 samples, p99 is rank 198, index 197. With no
    /// samples it is NaN.
    /// </summary>
    public double Percentile(double p)
    {
        if (count == 0) return double.NaN;
        var sorted = samples[..count];
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(p / 100 * count) - 1;
        return sorted[Math.Clamp(rank, 0, count - 1)];
    }

    public double median => Percentile(50);
    public double p99 => Percentile(99);

    public string Describe() => $"median {median * 1000:0.000} ms, p99 {p99 * 1000:0.000} ms";
}
