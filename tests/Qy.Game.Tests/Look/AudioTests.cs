/*
 * Drives ZebAudioManager against an output that records commands as text, such as "play 3 swoosh
 * from 0" or "stop 3", so the tests compare exact command sequences and no real sound is needed.
 * Services builds a fresh manager, output and sound switch for each test. Where the music's place
 * matters, a test writes it into output.positions, then stops the music or steps a frame, and
 * reads background_stop_track_time. Two tests add a further manager with its own output to the
 * same game object, to try an early request and a failing device.
 */
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Look;

/// <summary>The audio manager's players, the sound switch and the music's place.</summary>
public class AudioTests
{
    /// <summary>
    /// Rows hold method name, player number and clip name. The sound-off test also walks these rows
    /// and calls row[0] by reflection, so the method name must stay first, and an effect added here
    /// is covered by both tests.
    /// </summary>
    public static TheoryData<string, int, string> Effects => new()
    {
        { nameof(ZebAudioManager.Play_Dot_Sound), 1, "dot" },
        { nameof(ZebAudioManager.Play_Fail_Sound), 2, "fail" },
        { nameof(ZebAudioManager.Play_Success_Sound), 3, "success" },
        { nameof(ZebAudioManager.Play_Swoosh_Sound), 3, "swoosh" },
        { nameof(ZebAudioManager.Play_New_Level_Sound), 3, "new_level" },
        { nameof(ZebAudioManager.Play_Menu_Sound), 4, "menu" },
    };

    /// <summary>
    /// Looks the method up by name and calls it with no arguments, so an operation listed in
    /// Effects has to be public, without parameters and not overloaded. A wrong name fails here
    /// with a null reference.
    /// </summary>
    private static void Call(ZebAudioManager a, string op) => typeof(ZebAudioManager).GetMethod(op)!.Invoke(a, null);

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_plays_once_on_its_player_and_restarts_if_it_is_still_sounding(string op, int channel, string clip)
    {
        var s = new Services();
        Call(s.audio, op);
        // No frame passes between the two calls, so the first sound still counts as playing. That
        // is what brings the "stop" before the second "play"; the first call finds its player idle
        // and sends no stop.
        Call(s.audio, op);
        Assert.Equal([$"play {channel} {clip} from 0", $"stop {channel}", $"play {channel} {clip} from 0"], s.output.calls);
    }

    [Fact]
    public void Pass_swoosh_and_new_level_share_a_player_and_cut_each_other_off()
    {
        var s = new Services();
        // The dot goes first, on player 1, so that the later stops can be seen to hit player 3
        // only.
        s.audio.Play_Dot_Sound();
        s.audio.Play_Success_Sound();
        s.audio.Play_Swoosh_Sound();
        s.audio.Play_New_Level_Sound();
        Assert.Equal(["play 1 dot from 0", "play 3 success from 0", "stop 3", "play 3 swoosh from 0", "stop 3", "play 3 new_level from 0"], s.output.calls);
        Assert.Equal("new_level", s.output.playing[3].clip.name);
        Assert.Equal("dot", s.output.playing[1].clip.name); // other players are left alone
    }

    [Fact]
    public void The_music_loops_and_picks_up_where_it_was_stopped_when_asked_to()
    {
        var s = new Services();
        // True asks to resume, but no place has been saved yet, so the music starts from 0.
        s.audio.Play_Background_Sound(true);
        Assert.Equal("play 5 background from 0 loop", s.output.calls[^1]);
        // Plays the part of 7.25 seconds of music having gone by. It has to be set before the
        // stop, because stopping is what reads the position and saves it.
        s.output.positions[5] = 7.25f;
        s.audio.Stop_Background_Sound();
        Assert.Equal(7.25f, s.audio.background_stop_track_time);
        Assert.False(s.output.IsPlaying(5));

        s.audio.Play_Background_Sound(true);
        Assert.Equal("play 5 background from 7.25 loop", s.output.calls[^1]);
        s.audio.Stop_Background_Sound();
        // False ignores the saved place and starts the track over.
        s.audio.Play_Background_Sound(false);
        Assert.Equal("play 5 background from 0 loop", s.output.calls[^1]);
    }

    [Fact]
    public void With_the_sound_off_nothing_starts_and_the_music_keeps_its_place()
    {
        var s = new Services();
        // Started while the sound is still on, so there is a playing track whose place could be
        // overwritten.
        s.audio.Play_Background_Sound(false);
        s.output.positions[5] = 3.5f;
        s.z.sound_on = false;
        s.audio.Stop_Background_Sound(); // the switch is off: the music's place is not touched
        Assert.Equal(0f, s.audio.background_stop_track_time);
        // Drops the record of the music's own start, which would otherwise be found among Plays
        // below.
        s.output.calls.Clear();
        foreach (var row in Effects) Call(s.audio, (string)row[0]);
        s.audio.Play_Background_Sound(true);
        Assert.Empty(s.output.Plays);

        s.audio.StopAllSound(); // stopping is always allowed
        Assert.False(s.output.IsPlaying(5));
    }

    [Fact]
    public void Switching_the_sound_off_while_the_music_plays_silences_it_and_keeps_its_place()
    {
        var s = new Services();
        s.audio.Play_Background_Sound(false);
        s.audio.Play_Fail_Sound();
        s.output.positions[5] = 4.2f;
        // The manager acts on the switch while a frame runs, not when the flag is set. In the test
        // above no frame follows the change and the place stays 0; here one frame with the sound
        // off saves 4.2 and silences the players.
        s.Frames(1);
        Assert.True(s.output.IsPlaying(5)); // on: nothing changes

        s.z.sound_on = false;
        s.Frames(1);
        // The effect on player 2 has to go quiet as well, not just the music.
        Assert.Empty(s.output.playing);
        Assert.Equal(4.2f, s.audio.background_stop_track_time);

        s.z.sound_on = true;
        s.audio.Play_Background_Sound(true);
        Assert.Equal("play 5 background from 4.2 loop", s.output.calls[^1]);
    }

    [Fact]
    public void Music_asked_for_before_the_start_up_order_switches_the_manager_on_still_plays()
    {
        var s = new Services();
        // A separate output keeps this manager's commands apart from those of the one Services
        // built.
        var output = new RecordingAudioOutput();
        var early = s.z.gameObject.AddComponent(new ZebAudioManager
        {
            enabled = false, zebP = s.z, audioOutput = output, background_sound = Services.SharedClips.background,
        });
        // No frame is run and the component is still disabled, so the play command must come
        // straight from the call and not from a later update.
        early.Play_Background_Sound(true);
        Assert.Equal(["play 5 background from 0 loop"], output.calls);
    }

    [Fact]
    public void StopAllSound_stops_every_player_and_its_looping()
    {
        var s = new Services();
        s.audio.Play_Background_Sound(false);
        s.audio.Play_Dot_Sound();
        s.audio.Play_Success_Sound();
        s.output.calls.Clear();
        s.audio.StopAllSound();
        // Only players 1, 3 and 5 were started, yet 2 and 4 are stopped too: this stop does not
        // ask first whether a player is busy, unlike the restart of an effect.
        Assert.Equal(["stop 1", "stop 2", "stop 3", "stop 4", "stop 5"], s.output.calls);
        Assert.Empty(s.output.playing);
    }

    [Fact]
    public void Preloading_gets_the_dot_and_swoosh_ready_before_they_are_played()
    {
        var s = new Services();
        s.audio.Preload_Dot_Sound();
        s.audio.Preload_Swoosh_Sound();
        string[] ready = ["dot", "swoosh"];
        // Sorted before comparing, so the order of loading does not matter, but the expected names
        // must be in alphabetical order.
        Assert.Equal(ready, s.output.loaded.Select(c => c.name).Order());
        // Loading is recorded in loaded and not in calls, so an empty list shows that nothing was
        // started.
        Assert.Empty(s.output.calls);
    }

    /// <summary>
    /// Throws from each member, so whichever one the manager reaches first, it meets a failure.
    /// </summary>
    private sealed class BrokenOutput : IAudioOutput
    {
        public void Load(AudioClip clip) => throw new InvalidOperationException("device gone");
        public void Play(int channel, AudioClip clip, bool loop, float fromSeconds) => throw new InvalidOperationException("device gone");
        public void Stop(int channel) => throw new InvalidOperationException("device gone");
        public void SetLooping(int channel, bool loop) => throw new InvalidOperationException("device gone");
        public bool IsPlaying(int channel) => throw new InvalidOperationException("device gone");
        public float Position(int channel) => throw new InvalidOperationException("device gone");
    }

    [Fact]
    public void A_failing_or_missing_sound_device_never_reaches_the_game()
    {
        var s = new Services();
        var lines = new List<string>();
        s.z.DEBUG_MODE = true;
        // The manager catches the exceptions itself, so these lines are the test's only sight of
        // them.
        s.z.debugLog = lines.Add;
        foreach (var output in new IAudioOutput[] { SilentAudioOutput.Instance, new BrokenOutput() })
        {
            // The list is shared by both rounds; without this, lines of one round could count in
            // the next.
            lines.Clear();
            var a = s.z.gameObject.AddComponent(new ZebAudioManager
            {
                zebP = s.z, audioOutput = output, dot_sound = Services.SharedClips.dot, background_sound = Services.SharedClips.background,
            });
            a.Preload_Dot_Sound();
            a.Play_Dot_Sound();
            a.Play_Background_Sound(true);
            a.Stop_Background_Sound();
            a.StopAllSound();
            // An exception that escaped one of the five calls would already have failed the test.
            // Here the silent output must leave no line, while the broken one must leave at least
            // one.
            Assert.Equal(output is BrokenOutput, lines.Count > 0);
            Assert.All(lines, l => Assert.Contains("ZebAudioManager - Exception: ", l));
        }
    }

    [Fact]
    public void A_menu_tap_plays_the_menu_click_and_the_selection_feel()
    {
        var s = new Services();
        s.z.Menu_Tap();
        // One tap must give exactly one sound and one haptic, so a second handler playing either
        // would fail here.
        Assert.Equal(["play 4 menu from 0"], s.output.calls);
        Assert.Equal([HapticPreset.Selection], s.haptics.played.Select(h => h.preset));
    }
}
