namespace Qy.Game;

/// <summary>
/// The game's seven sounds, made from sine waves and filtered noise when the game starts (there are
/// no sound files). They are tuned to sit together: soft attacks, nothing sharp above a few
/// kilohertz, and each one brought to a set loudness so no effect jumps out over the others.
/// </summary>
public static class SynthClips
{
    public const int Rate = 44100;

    /// <summary>The highest a single clip may reach, leaving room for three at once over the music.</summary>
    public const float PeakCeiling = 0.42f, MusicPeakCeiling = 0.18f;

    /// <summary>The seven clips, made once.</summary>
    public sealed class Set
    {
        public required AudioClip dot, fail, success, menu, background, new_level, swoosh;
        public IEnumerable<AudioClip> All => [dot, fail, success, menu, background, new_level, swoosh];
    }

    public static Set Make() => new()
    {
        dot = Dot(), fail = Fail(), success = Success(), menu = Menu(), background = Music(),
        new_level = NewLevel(), swoosh = Swoosh(),
    };

    // --- the effects ------------------------------------------------------------------------

    /// <summary>A short soft tick: a round knock that drops a little in pitch.</summary>
    public static AudioClip Dot()
    {
        var b = Buffer(0.09f);
        var phase1 = 0.0; var phase2 = 0.0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (double)Rate;
            var glide = Math.Exp(-t / 0.012);
            phase1 += 2 * Math.PI * (880 + 420 * glide) / Rate;
            phase2 += 2 * Math.PI * (440 + 120 * glide) / Rate;
            var ping = Math.Sin(phase1) * Math.Exp(-t / 0.016);
            var body = Math.Sin(phase2) * Math.Exp(-t / 0.024) * 0.8;
            b[i] = (float)((ping + body) * Attack(t, 0.0015));
        }
        return Finish("dot", b, 0.11f);
    }

    // 1/n^1.6: enough upper harmonics to buzz, few enough not to rasp
    private static readonly double[] HarmonicWeights = [0, 1, 1 / Math.Pow(2, 1.6), 1 / Math.Pow(3, 1.6), 1 / Math.Pow(4, 1.6),
        1 / Math.Pow(5, 1.6), 1 / Math.Pow(6, 1.6), 1 / Math.Pow(7, 1.6)];

    /// <summary>A low buzz that falls and fades: clearly "no", without a rasp.</summary>
    public static AudioClip Fail()
    {
        const float length = 0.6f;
        var b = Buffer(length);
        var phase = 0.0;
        var lowpass = new OnePole(1600);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (double)Rate;
            var f = 200 * Math.Pow(0.5, t / length) * (1 + 0.012 * Math.Sin(2 * Math.PI * 6.5 * t));
            phase += 2 * Math.PI * f / Rate;
            // the harmonics sin(n·phase) by the recurrence s(n) = 2·cos(phase)·s(n−1) − s(n−2)
            var twoCos = 2 * Math.Cos(phase);
            double before = 0, now = Math.Sin(phase), v = 0;
            for (var n = 1; n <= 7; n++)
            {
                v += now * HarmonicWeights[n];
                (before, now) = (now, twoCos * now - before);
            }
            var env = Attack(t, 0.008) * Math.Pow(1 - t / length, 1.4);
            b[i] = lowpass.Step((float)(v * env));
        }
        return Finish("fail", b, 0.14f);
    }

    /// <summary>A bright chord rising note by note: C, E, G and the C above.</summary>
    public static AudioClip Success()
    {
        var b = Buffer(1.25f);
        double[] notes = [523.25, 659.25, 783.99, 1046.5];
        for (var k = 0; k < notes.Length; k++)
            Bell(b, k * 0.06, notes[k], decay: 0.42, partials: [1, 2, 3], weights: [1, 0.3, 0.08], 1.0 - 0.08 * k);
        return Finish("success", b, 0.13f);
    }

    /// <summary>A light click for buttons: quieter and shorter than the dot.</summary>
    public static AudioClip Menu()
    {
        var b = Buffer(0.05f);
        var phase = 0.0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (double)Rate;
            phase += 2 * Math.PI * (1250 - 350 * (1 - Math.Exp(-t / 0.01))) / Rate;
            b[i] = (float)(Math.Sin(phase) * Math.Exp(-t / 0.008) * Attack(t, 0.001));
        }
        return Finish("menu", b, 0.075f);
    }

    /// <summary>A chime for a new level: two bell notes, the second a fourth above.</summary>
    public static AudioClip NewLevel()
    {
        var b = Buffer(1.5f);
        Bell(b, 0, 783.99, decay: 0.6, partials: [1, 2.76, 5.4], weights: [1, 0.22, 0.05], 1);
        Bell(b, 0.13, 1046.5, decay: 0.7, partials: [1, 2.76, 5.4], weights: [1, 0.2, 0.04], 0.9);
        return Finish("new_level", b, 0.12f);
    }

    /// <summary>Air moving past: noise through a band that sweeps up and back down.</summary>
    public static AudioClip Swoosh()
    {
        const float length = 0.5f;
        var b = Buffer(length);
        var noise = new Noise(1234);
        var filter = new BandPass();
        var soften = new OnePole(2500);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (double)Rate;
            var x = t / length;
            var centre = 300 + 1300 * Math.Sin(Math.PI * Math.Pow(x, 0.8));
            var env = Math.Pow(Math.Sin(Math.PI * Math.Pow(x, 0.7)), 2);
            b[i] = soften.Step((float)(filter.Step(noise.Next(), centre, 2.0) * env));
        }
        return Finish("swoosh", b, 0.1f);
    }

    // --- the music --------------------------------------------------------------------------

    public const float MusicLength = 16f;

    /// <summary>
    /// A calm bed of soft chords (C major 7, A minor 7, F major 7, G) with a low root and a slow
    /// plucked figure. Every note is written round the end of the buffer back to its start, so the
    /// loop has no seam.
    /// </summary>
    public static AudioClip Music()
    {
        var b = Buffer(MusicLength);
        double[][] chords =
        [
            [261.63, 329.63, 392.00, 493.88],
            [220.00, 261.63, 329.63, 392.00],
            [174.61, 220.00, 261.63, 329.63],
            [196.00, 246.94, 293.66, 392.00],
        ];
        const double bar = MusicLength / 4.0;
        for (var c = 0; c < chords.Length; c++)
        {
            var start = c * bar;
            foreach (var f in chords[c])
            {
                Pad(b, start - PadFade / 2, bar + PadFade, f, 0.16);
                Pad(b, start - PadFade / 2, bar + PadFade, f * 1.0018, 0.10); // a slightly sharp twin, for width
            }
            Pad(b, start - PadFade / 2, bar + PadFade, chords[c][0] / 2, 0.26); // the root, an octave down
            // the figure: chord tones an octave up, one every half second
            for (var step = 0; step < 8; step++)
            {
                var note = chords[c][step % 4 == 3 ? 2 : step % 4] * 2;
                Pluck(b, start + step * 0.5, note, step % 2 == 0 ? 0.11 : 0.07);
            }
        }
        return Finish("background", b, 0.05f, MusicPeakCeiling);
    }

    // --- pieces -----------------------------------------------------------------------------

    private static int Wrap(int i, int n) => (i % n + n) % n;

    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>A raised-cosine fade-in over <paramref name="seconds"/>, so nothing starts with a click.</summary>
    private static double Attack(double t, double seconds) => t >= seconds ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * t / seconds);

    /// <summary>A struck tone of a few partials, each dying away at its own rate (higher ones faster).</summary>
    private static void Bell(float[] b, double at, double f, double decay, double[] partials, double[] weights, double gain)
    {
        var from = (int)(at * Rate);
        for (var p = 0; p < partials.Length; p++)
        {
            var osc = new Osc(f * partials[p]);
            var fall = Math.Exp(-partials[p] / decay / Rate);
            var level = weights[p] * gain;
            for (var i = from; i < b.Length; i++)
            {
                var t = (i - from) / (double)Rate;
                b[i] += (float)(osc.Next() * level * (t < 0.003 ? Attack(t, 0.003) : 1));
                level *= fall;
            }
        }
    }

    /// <summary>How long a held note takes to swell in, and to die away; neighbouring chords overlap by this much.</summary>
    private const double PadFade = 1.4;
    private static readonly float[] PadFadeCurve = MakeFadeCurve();

    // a quarter sine: a chord fading out under one fading in keeps the same power throughout
    private static float[] MakeFadeCurve()
    {
        var curve = new float[(int)(PadFade * Rate)];
        var osc = new Osc(0.25 / PadFade);
        for (var i = 0; i < curve.Length; i++) curve[i] = (float)osc.Next();
        return curve;
    }

    /// <summary>A held note that swells in, holds and dies away, added round the loop.</summary>
    private static void Pad(float[] b, double at, double length, double f, double gain)
    {
        var n = (int)(length * Rate);
        var fade = PadFadeCurve.Length;
        var from = (int)Math.Round(at * Rate);
        var tone = new Osc(f);
        var octave = new Osc(2 * f);
        var i = Wrap(from, b.Length);
        for (var k = 0; k < n; k++)
        {
            var e = k < fade ? PadFadeCurve[k] : k >= n - fade ? PadFadeCurve[n - 1 - k] : 1f;
            var v = tone.Next() + 0.18 * octave.Next();
            b[i] += (float)(v * e * gain);
            if (++i == b.Length) i = 0;
        }
    }

    /// <summary>A soft plucked note, added round the loop.</summary>
    private static void Pluck(float[] b, double at, double f, double gain)
    {
        var n = (int)(1.6 * Rate);
        var from = (int)Math.Round(at * Rate);
        var tone = new Osc(f);
        var octave = new Osc(2 * f);
        var fall = Math.Exp(-1 / 0.35 / Rate);
        var level = gain;
        var i = Wrap(from, b.Length);
        for (var k = 0; k < n; k++)
        {
            var t = k / (double)Rate;
            var v = (tone.Next() + 0.12 * octave.Next()) * level * (t < 0.006 ? Attack(t, 0.006) : 1);
            level *= fall;
            var tail = k > n - Rate / 10 ? (n - k) / (Rate / 10.0) : 1; // the last tenth of a second fades to nothing
            b[i] += (float)(v * tail);
            if (++i == b.Length) i = 0;
        }
    }

    /// <summary>
    /// Brings a clip to its loudness (the loudest 50 ms reach <paramref name="targetRms"/>), keeps it
    /// under its ceiling, and fades its very end so it stops without a click.
    /// </summary>
    private static AudioClip Finish(string name, float[] b, float targetRms, float ceiling = PeakCeiling)
    {
        var rms = LoudestRms(b, Rate / 20);
        var gain = rms > 0 ? targetRms / rms : 1f;
        var peak = 0f;
        foreach (var v in b) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak * gain > ceiling) gain = ceiling / peak;
        var fade = Math.Min(b.Length, Rate / 200);
        for (var i = 0; i < b.Length; i++)
        {
            var k = b.Length - 1 - i < fade && name != "background" ? (b.Length - 1 - i) / (float)fade : 1f;
            b[i] *= gain * k;
        }
        return new AudioClip(name, b, Rate);
    }

    /// <summary>The root-mean-square level of the loudest window of <paramref name="window"/> samples.</summary>
    public static float LoudestRms(float[] b, int window)
    {
        if (b.Length == 0) return 0;
        window = Math.Min(window, b.Length);
        double sum = 0, best = 0;
        for (var i = 0; i < b.Length; i++)
        {
            sum += b[i] * (double)b[i];
            if (i >= window) sum -= b[i - window] * (double)b[i - window];
            if (i >= window - 1) best = Math.Max(best, sum);
        }
        return (float)Math.Sqrt(Math.Max(0, best) / window);
    }

    /// <summary>A sine oscillator that turns a unit phasor each sample (no sine call per sample).</summary>
    private struct Osc
    {
        private double c, s;
        private readonly double cw, sw;
        private int count;

        public Osc(double f)
        {
            c = 1; s = 0;
            cw = Math.Cos(2 * Math.PI * f / Rate);
            sw = Math.Sin(2 * Math.PI * f / Rate);
            count = 0;
        }

        /// <summary>The sine of the phase, then one step on.</summary>
        public double Next()
        {
            var v = s;
            (c, s) = (c * cw - s * sw, s * cw + c * sw);
            if (++count == 4096)
            {
                // keep it on the unit circle
                count = 0;
                var r = 1 / Math.Sqrt(c * c + s * s);
                c *= r; s *= r;
            }
            return v;
        }
    }

    private sealed class OnePole(double cutoff)
    {
        private readonly double a = Math.Exp(-2 * Math.PI * cutoff / Rate);
        private double y;
        public float Step(float x) { y = (1 - a) * x + a * y; return (float)y; }
    }

    /// <summary>A state-variable band-pass whose centre can move every sample.</summary>
    private sealed class BandPass
    {
        private double low, band;
        public double Step(double x, double centre, double q)
        {
            var f = 2 * Math.Sin(Math.PI * Math.Min(centre, Rate / 6.0) / Rate);
            var damp = 1 / q;
            low += f * band;
            var high = x - low - damp * band;
            band += f * high;
            return band;
        }
    }

    private sealed class Noise(uint seed)
    {
        private uint s = seed;
        public double Next() { s = s * 1664525 + 1013904223; return (s >> 8) / (double)(1 << 23) - 1; }
    }
}
