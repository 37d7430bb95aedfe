using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The game's sounds: short effects on four players and the music on a fifth. Effects that share
/// a player cut each other off (pass, swoosh and new level all sit on player 3). Everything obeys
/// the player's sound switch; with the switch off nothing starts and the music keeps its place.
/// </summary>
public sealed class ZebAudioManager : Component, IZebAudio
{
    public ZebPreferences? zebP;
    public AudioClip? dot_sound, fail_sound, success_sound, menu_sound, background_sound, new_level_sound, swoosh_sound;
    public AudioPlayer? audioSource1, audioSource2, audioSource3, audioSource4, audioSource5;
    public float background_stop_track_time;

    /// <summary>The sound card (the start-up scene passes the platform's; silent when there is none).</summary>
    public IAudioOutput audioOutput = SilentAudioOutput.Instance;

    protected override void OnEnable()
    {
        try
        {
            Check_ZebP();
            MakePlayers();
        }
        catch (Exception e) { Log(e); }
    }

    // The players sit on the output's channels, so making them again loses nothing that plays.
    private void MakePlayers()
    {
        audioSource1 = new AudioPlayer(audioOutput, 1);
        audioSource2 = new AudioPlayer(audioOutput, 2);
        audioSource3 = new AudioPlayer(audioOutput, 3);
        audioSource4 = new AudioPlayer(audioOutput, 4);
        audioSource5 = new AudioPlayer(audioOutput, 5);
    }

    // Play can ask for a sound before the start-up order has switched this on (a first level
    // that starts at once): the players are made then rather than the sound being lost.
    private void EnsurePlayers()
    {
        if (audioSource5 == null) MakePlayers();
    }

    /// <summary>
    /// The switch can go off while something sounds (from the settings): then nothing may go on
    /// playing, and the music keeps its place for when it is started again.
    /// </summary>
    protected override void Update()
    {
        if (zebP == null || zebP.sound_on) return;
        try
        {
            if (audioSource5 is { isPlaying: true } music)
            {
                background_stop_track_time = music.time;
                music.Stop();
            }
            if (audioSource1 is { isPlaying: true } a) a.Stop();
            if (audioSource2 is { isPlaying: true } b) b.Stop();
            if (audioSource3 is { isPlaying: true } c) c.Stop();
            if (audioSource4 is { isPlaying: true } d) d.Stop();
        }
        catch (Exception e) { Log(e); }
    }

    private void Check_ZebP()
    {
        if (zebP == null && gameObject != null) zebP = ZebPreferences.Find(engine);
    }

    public bool IsSoundAvailable()
    {
        Check_ZebP();
        return zebP?.sound_on == true;
    }

    public void Preload_Dot_Sound() => Preload(dot_sound);
    public void Preload_Swoosh_Sound() => Preload(swoosh_sound);

    public void Play_Dot_Sound() => PlayEffect(1, dot_sound);
    public void Play_Fail_Sound() => PlayEffect(2, fail_sound);
    public void Play_Success_Sound() => PlayEffect(3, success_sound);
    public void Play_Swoosh_Sound() => PlayEffect(3, swoosh_sound);
    public void Play_New_Level_Sound() => PlayEffect(3, new_level_sound);
    public void Play_Menu_Sound() => PlayEffect(4, menu_sound);

    private void Preload(AudioClip? clip)
    {
        try { if (clip != null) audioOutput.Load(clip); }
        catch (Exception e) { Log(e); }
    }

    private void PlayEffect(int channel, AudioClip? clip)
    {
        try
        {
            if (clip == null || !IsSoundAvailable()) return;
            EnsurePlayers();
            var player = channel switch { 1 => audioSource1, 2 => audioSource2, 3 => audioSource3, _ => audioSource4 };
            if (player == null) return;
            if (player.isPlaying) player.Stop();
            player.clip = clip;
            player.loop = false;
            player.Play();
        }
        catch (Exception e) { Log(e); }
    }

    /// <summary>Starts the music, looping; with <paramref name="track_time"/> it goes on from where it was last stopped.</summary>
    public void Play_Background_Sound(bool track_time)
    {
        try
        {
            if (background_sound == null || !IsSoundAvailable()) return;
            EnsurePlayers();
            var player = audioSource5!;
            if (player.isPlaying) player.Stop();
            player.clip = background_sound;
            player.loop = true;
            if (track_time) player.time = background_stop_track_time;
            player.Play();
        }
        catch (Exception e) { Log(e); }
    }

    public void Stop_Background_Sound()
    {
        try
        {
            var player = audioSource5;
            if (background_sound == null || player == null || !IsSoundAvailable() || !player.isPlaying) return;
            background_stop_track_time = player.time;
            player.Stop();
        }
        catch (Exception e) { Log(e); }
    }

    public void StopAllSound()
    {
        try
        {
            StopFully(audioSource1);
            StopFully(audioSource2);
            StopFully(audioSource3);
            StopFully(audioSource4);
            StopFully(audioSource5);
        }
        catch (Exception e) { Log(e); }
    }

    private static void StopFully(AudioPlayer? player)
    {
        if (player == null) return;
        player.loop = false;
        player.Stop();
    }

    private void Log(Exception e)
    {
        if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp("ZebAudioManager - Exception: " + e);
    }
}
