namespace Qy.Game;

/// <summary>
/// One player of the audio manager: a channel of the audio output with the clip and the loop
/// setting it was last given. Whether it is playing and where it is come from the output.
/// </summary>
public sealed class AudioPlayer
{
    private readonly IAudioOutput output;
    private float startAt;

    public AudioPlayer(IAudioOutput output, int channel)
    {
        this.output = output;
        this.channel = channel;
    }

    public int channel { get; }
    public AudioClip? clip;

    public bool loop
    {
        get => loopField;
        set { loopField = value; if (clip != null) output.SetLooping(channel, value); }
    }
    private bool loopField;

    public bool isPlaying => output.IsPlaying(channel);

    /// <summary>Seconds into the clip: where it plays now, or where the next <see cref="Play"/> starts.</summary>
    public float time
    {
        get => isPlaying ? output.Position(channel) : startAt;
        set => startAt = Math.Max(0, value);
    }

    public void Play()
    {
        if (clip == null) return;
        output.Play(channel, clip, loopField, clip.length > 0 ? startAt % clip.length : 0);
        startAt = 0;
    }

    public void Stop() => output.Stop(channel);
}
