namespace Qy.Game;

/// <summary>
/// The sound card as the audio manager sees it: a few numbered channels, each playing one clip
/// at a time. A clip started on a channel replaces whatever that channel was playing. Every
/// call is safe when there is no sound device; nothing is then heard and nothing plays.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Gets the clip's samples ready for playing; cheap when that is already done.</summary>
    void Load(AudioClip clip);

    /// <summary>Starts <paramref name="clip"/> on <paramref name="channel"/> from <paramref name="fromSeconds"/>.</summary>
    void Play(int channel, AudioClip clip, bool loop, float fromSeconds);

    void Stop(int channel);

    /// <summary>Turns looping on or off for what the channel plays now (it finishes its current pass).</summary>
    void SetLooping(int channel, bool loop);

    bool IsPlaying(int channel);

    /// <summary>Where in its clip the channel is, in seconds (0 when it plays nothing).</summary>
    float Position(int channel);
}
