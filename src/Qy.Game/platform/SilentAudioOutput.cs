/*
 * Discards every audio request and keeps no playback state, so IsPlaying is false and Position is
 * 0 even straight after a looping Play.
 */
namespace Qy.Game;

/// <summary>No sound at all: nothing loads, nothing plays.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public static readonly SilentAudioOutput Instance = new();
    public void Load(AudioClip clip) { }
    public void Play(int channel, AudioClip clip, bool loop, float fromSeconds) { }
    public void Stop(int channel) { }
    public void SetLooping(int channel, bool loop) { }
    public bool IsPlaying(int channel) => false;
    public float Position(int channel) => 0;
}
