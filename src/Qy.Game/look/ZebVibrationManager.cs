using System.Collections;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The game's feel: one named preset per kind of moment, and the two pulse sequences that close a
/// level. A sequence stops at its next pulse when the game scene is left or when play asks it to
/// (a new attempt starting sets <see cref="interrupt_vibrate"/>).
/// </summary>
public sealed class ZebVibrationManager : Component, IZebVibration
{
    public const float FailPulseInterval = 0.275f, PassPulseInterval = 0.15f;

    public ZebPreferences? zebP;
    public bool vibrate_runner { get; set; }
    public bool interrupt_vibrate { get; set; }

    /// <summary>What the player feels with (the start-up scene passes the platform's).</summary>
    public IHaptics haptics = NoHaptics.Instance;

    private void Check_ZebP()
    {
        if (zebP == null && gameObject != null) zebP = ZebPreferences.Find(engine);
    }

    public bool IsVibrateAvailable()
    {
        Check_ZebP();
        return zebP?.vibrate_on == true;
    }

    public void Menu_Select() => Single(HapticPreset.Selection, nameof(Menu_Select));
    public void Light_Vibrate() => Single(HapticPreset.LightImpact, nameof(Light_Vibrate));
    public void Dot_Shot() => Single(HapticPreset.SoftImpact, nameof(Dot_Shot));
    public void Medium_Vibrate() => Single(HapticPreset.MediumImpact, nameof(Medium_Vibrate));
    public void Heavy_Vibrate() => Single(HapticPreset.HeavyImpact, nameof(Heavy_Vibrate));

    private void Single(HapticPreset preset, string operation)
    {
        try
        {
            if (IsVibrateAvailable()) haptics.Play(preset);
        }
        catch (Exception e) { Log("ZebVibrationManager - " + operation + " - Exception: " + e.Message); }
    }

    public void Level_Failed()
    {
        if (!IsVibrateAvailable()) return;
        vibrate_runner = true;
        interrupt_vibrate = false;
        StartCoroutine(RunFailVibrateLoop());
    }

    public void Level_Passed()
    {
        if (!IsVibrateAvailable()) return;
        vibrate_runner = true;
        interrupt_vibrate = false;
        StartCoroutine(RunPersonalBestVibrateLoop(PassPulses(zebP!.current_level)));
    }

    /// <summary>How many pulses a pass gives: more as the player gets further.</summary>
    public static int PassPulses(int current_level) => current_level switch
    {
        < 10 => 3,
        < 15 => 6,
        < 25 => 9,
        < 30 => 12,
        < 40 => 14,
        _ => 16,
    };

    private IEnumerator RunFailVibrateLoop() =>
        Pulses(2, HapticPreset.Failure, FailPulseInterval, "ZebVibrationManager - RunFailVibrateLoop Exception: ");

    private IEnumerator RunPersonalBestVibrateLoop(int count) =>
        Pulses(count, HapticPreset.RigidImpact, PassPulseInterval, "ZebVibrationManager - RunPersonalBestVibrateLoop Exception: ");

    private IEnumerator Pulses(int count, HapticPreset preset, float interval, string failureLine)
    {
        for (var i = 0; i < count; i++)
        {
            if (!InGameScene() || interrupt_vibrate)
            {
                // stopped early: the runner flag stays up, as play expects
                interrupt_vibrate = false;
                yield break;
            }
            try { haptics.Play(preset); }
            catch (Exception e) { Log(failureLine + e); }
            yield return new WaitForSeconds(interval);
        }
        vibrate_runner = false;
    }

    private bool InGameScene() => engine.scenes.activeScene?.name == Scenes.SceneBuilders.Game;

    private void Log(string line)
    {
        if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp(line);
    }
}
