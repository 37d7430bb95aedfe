/*
 * Swells the centre circle on a sine beat that deepens as dots land; OnEnable records the resting
 * scale and tempo that Update works from each frame.
 */
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>The centre circle pulses, harder as the level fills up.</summary>
public sealed class CentreRythmicPulse : Component
{
    public ZebPreferences? zebP;
    public int dots_landed;
    public int dots_at_started = 1;
    public float pulse_speed = 1f;
    public float pulse_intensity = 0.1f;
    public bool game_over;
    public Vector3 original_scale;
    public float original_pulse_speed, original_pulse_intensity;

    protected override void OnEnable()
    {
        zebP ??= ZebPreferences.Find(engine);
        original_scale = transform.localScale;
        original_pulse_speed = pulse_speed;
        original_pulse_intensity = pulse_intensity;
        if (zebP == null) return;
        if (zebP.first_session) { enabled = false; return; }
        if (zebP.total_play_dates >= 4)
        {
            // Four play dates give speed x1.4 and intensity x1.08; five or more give x1.5 and
            // x1.1.
            var m = zebP.total_play_dates == 4 ? 4 : 5;
            pulse_speed *= 1 + 0.1f * m;
            pulse_intensity *= 1 + 0.02f * m;
        }
    }

    protected override void Update()
    {
        try
        {
            if (game_over || dots_at_started == 0) return;
            if (dots_landed >= dots_at_started)
            {
                // Set from the originals, so repeating it each frame does not compound; it
                // replaces the play-date bonus.
                pulse_speed = original_pulse_speed * 1.5f;
                pulse_intensity = original_pulse_intensity * 2f;
            }
            // Abs keeps the sine from shrinking the circle: with intensity 0.1 and 5 of 10 dots
            // landed, the factor swings between 1 and 1.05.
            var f = 1 + pulse_intensity * MathF.Abs(MathF.Sin((float)Time.time * pulse_speed)) * ((float)dots_landed / dots_at_started);
            transform.localScale = original_scale * f;
        }
        catch (Exception e)
        {
            if (zebP?.DEBUG_MODE == true) zebP.LogWithTimestamp("CentreRythmicPulse - Error in Update: " + e.Message);
        }
    }
}
