namespace Qy.Game;

/// <summary>
/// A sound as samples: mono, 32-bit float in −1…1, at <see cref="frequency"/> samples a second.
/// The audio output turns it into whatever its device wants when the clip is loaded. A clip made
/// with <see cref="Pending"/> has no samples until someone fills it in (a program that makes its
/// sounds while it starts): until then it is empty, and playing it plays nothing.
/// </summary>
public sealed class AudioClip
{
    private float[] samplesNow;
    private int waiting;

    public AudioClip(string name, float[] samples, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        this.name = name;
        samplesNow = samples;
        this.frequency = frequency;
    }

    /// <summary>A clip whose samples are still being made; <see cref="Fill"/> gives them, from any thread.</summary>
    public static AudioClip Pending(string name, int frequency) => new(name, [], frequency) { waiting = 1 };

    public string name { get; }
    /// <summary>The samples; empty while a pending clip waits for them.</summary>
    public float[] samples => Volatile.Read(ref samplesNow);
    public int frequency { get; }
    /// <summary>False while a pending clip has no samples yet.</summary>
    public bool ready => Volatile.Read(ref waiting) == 0;
    public int sampleCount => samples.Length;
    /// <summary>Seconds.</summary>
    public float length => (float)samples.Length / frequency;

    /// <summary>Gives a pending clip its samples, once.</summary>
    /// <exception cref="InvalidOperationException">The clip has its samples already.</exception>
    public void Fill(float[] made)
    {
        ArgumentNullException.ThrowIfNull(made);
        if (Interlocked.CompareExchange(ref waiting, 2, 1) != 1) throw new InvalidOperationException($"the clip '{name}' has its samples already");
        Volatile.Write(ref samplesNow, made);
        Volatile.Write(ref waiting, 0);
    }
}
