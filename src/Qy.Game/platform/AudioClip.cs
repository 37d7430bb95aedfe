namespace Qy.Game;

/// <summary>
/// A sound as samples: mono, 32-bit float in −1…1, at <see cref="frequency"/> samples a second.
/// The audio output turns it into whatever its device wants when the clip is loaded.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
    }

    public string name { get; }
    public float[] samples { get; }
    public int frequency { get; }
    public int sampleCount => samples.Length;
    /// <summary>Seconds.</summary>
    public float length => (float)samples.Length / frequency;
}
