/*
 * Checks which haptic presets ZebVibrationManager sends, when it sends them and what holds them
 * back. Services supplies a recorder that keeps each preset with its time, and Run advances the
 * clock so that the pass and fail sequences can play out. Single pulses depend on the vibration
 * setting, while sequences also need the game scene and can be cut short by leaving it or by
 * interrupt_vibrate.
 */
using Qy.Game.Scenes;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Look;

/// <summary>The haptic presets, the pass and fail sequences and what stops them.</summary>
public class VibrationTests
{
    /// <summary>
    /// Methods are listed by name and called through reflection, so each must stay public, without
    /// parameters and without overloads. nameof makes a rename show up at compile time.
    /// </summary>
    public static TheoryData<string, HapticPreset> Singles => new()
    {
        { nameof(ZebVibrationManager.Menu_Select), HapticPreset.Selection },
        { nameof(ZebVibrationManager.Light_Vibrate), HapticPreset.LightImpact },
        { nameof(ZebVibrationManager.Dot_Shot), HapticPreset.SoftImpact },
        { nameof(ZebVibrationManager.Medium_Vibrate), HapticPreset.MediumImpact },
        { nameof(ZebVibrationManager.Heavy_Vibrate), HapticPreset.HeavyImpact },
    };

    [Theory]
    [MemberData(nameof(Singles))]
    public void Each_single_plays_its_preset_only_with_vibration_on(string op, HapticPreset preset)
    {
        var s = new Services();
        // Called once with vibration on and once with it off. The expected list holds one preset,
        // so it fails both if the first call is silent and if the second is not.
        typeof(ZebVibrationManager).GetMethod(op)!.Invoke(s.vibration, null);
        s.z.vibrate_on = false;
        typeof(ZebVibrationManager).GetMethod(op)!.Invoke(s.vibration, null);
        Assert.Equal([preset], s.haptics.played.Select(h => h.preset));
    }

    /// <summary>
    /// The levels sit on both sides of the steps: 9 and 10, 14 and 15, 39 and 40. Level 14 still
    /// gives 6 pulses and level 15 gives 9.
    /// </summary>
    [Theory]
    [InlineData(9, 3)]
    [InlineData(10, 6)]
    [InlineData(14, 6)]
    [InlineData(15, 9)]
    [InlineData(25, 12)]
    [InlineData(39, 14)]
    [InlineData(40, 16)]
    public void A_pass_pulses_more_the_further_the_player_is(int level, int pulses)
    {
        var s = new Services(SceneBuilders.Game);
        s.z.current_level = level;
        var start = s.time;
        s.vibration.Level_Passed();
        Assert.True(s.vibration.vibrate_runner);
        // Long enough for the longest case: 16 pulses have 15 gaps of at most about 0.167 s, which
        // is 2.5 s.
        s.Run(3);
        Assert.Equal(pulses, s.haptics.played.Count);
        Assert.All(s.haptics.played, h => Assert.Equal(HapticPreset.RigidImpact, h.preset));
        // the first at the moment of the pass, then one every 0.15 s (each wait ends on a frame)
        Assert.Equal(start, s.haptics.played[0].at);
        for (var i = 1; i < pulses; i++)
            Assert.InRange(s.haptics.played[i].at - s.haptics.played[i - 1].at, 0.15 - 1e-9, 0.15 + 1.0 / 60 + 1e-9);
        Assert.False(s.vibration.vibrate_runner);
    }

    [Fact]
    public void A_fail_gives_two_failure_pulses()
    {
        var s = new Services(SceneBuilders.Game);
        var start = s.time;
        s.vibration.Level_Failed();
        s.Run(1);
        Assert.Equal([HapticPreset.Failure, HapticPreset.Failure], s.haptics.played.Select(h => h.preset));
        Assert.Equal(start, s.haptics.played[0].at);
        // The wait can only end on a frame, so at 60 frames a second the second pulse may come up
        // to 1/60 s late, between 0.275 and about 0.292 s.
        Assert.InRange(s.haptics.played[1].at - start, 0.275 - 1e-9, 0.275 + 1.0 / 60 + 1e-9);
        Assert.False(s.vibration.vibrate_runner);
    }

    [Theory]
    [InlineData(true)]  // leaving the game scene
    [InlineData(false)] // play asks it to stop (a new attempt starts)
    public void A_running_sequence_ends_at_its_next_pulse_when_interrupted(bool leaveScene)
    {
        var s = new Services(SceneBuilders.Game);
        // Level 40 gives the longest sequence, 16 pulses. After 0.4 s only about three have
        // played, so there is plenty left to interrupt.
        s.z.current_level = 40;
        s.vibration.Level_Passed();
        s.Run(0.4);
        var before = s.haptics.played.Count;
        if (leaveScene) s.Load(SceneBuilders.Menu);
        else s.vibration.interrupt_vibrate = true;
        s.Run(3);
        // One further pulse is allowed because the sequence notices the interruption only when its
        // current wait ends.
        Assert.InRange(s.haptics.played.Count, before, before + 1);
        Assert.True(s.haptics.played.Count < 16);
        // The request must be used up with the sequence it stopped; left standing, it could end
        // the next one as well.
        Assert.False(s.vibration.interrupt_vibrate);
    }

    [Fact]
    public void Sequences_do_not_start_outside_the_game_or_with_vibration_off()
    {
        var menu = new Services(SceneBuilders.Menu);
        menu.vibration.Level_Passed();
        menu.vibration.Level_Failed();
        menu.Run(1);
        Assert.Empty(menu.haptics.played);

        // The scene is right this time, so only the setting can keep the sequences from starting.
        var off = new Services(SceneBuilders.Game);
        off.z.vibrate_on = false;
        off.vibration.Level_Passed();
        off.vibration.Level_Failed();
        off.Run(1);
        Assert.Empty(off.haptics.played);
        Assert.False(off.vibration.vibrate_runner);
    }

    [Fact]
    public void A_failing_pulse_is_logged_and_the_sequence_goes_on()
    {
        var s = new Services(SceneBuilders.Game);
        var lines = new List<string>();
        // The log lines are caught through debugLog, with DEBUG_MODE switched on for it.
        s.z.DEBUG_MODE = true;
        s.z.debugLog = lines.Add;
        var pulses = 0;
        s.vibration.haptics = new ThrowingHaptics(() => pulses++);
        s.vibration.Level_Failed();
        s.Run(1);
        // The first pulse throws, so a count of two shows that the exception is caught inside the
        // loop and not around it.
        Assert.Equal(2, pulses);
        Assert.Equal(2, lines.Count(l => l.Contains("ZebVibrationManager - RunFailVibrateLoop Exception: ", StringComparison.Ordinal)));
    }

    private sealed class ThrowingHaptics(Action counted) : IHaptics
    {
        /// <summary>
        /// Counts before throwing, so the counter gives the pulses attempted.
        /// </summary>
        public void Play(HapticPreset preset) { counted(); throw new InvalidOperationException("motor stuck"); }
    }
}
