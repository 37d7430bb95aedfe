using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// Frames per second over 0.2-second periods of real time, and the time spent in the game scene.
/// The frames counted are the simulation's steps; the pictures the host showed in the same period
/// are counted beside them, since the two differ wherever the display does not run at 60 Hz.
/// F3 shows or hides the on-screen overlay.
/// </summary>
public sealed class ZebFPSCounter : Component
{
    public ZebPreferences? zebP;
    /// <summary>The lifecycle object that shows and hides the overlay (F3).</summary>
    public ZebDDOL? ddol;
    public int frames_counted;
    public double period_end;
    public int fps;
    /// <summary>Pictures shown per second over the last period.</summary>
    public int presented_fps;
    private long presentedAtPeriodStart;
    public float refresh_rate;
    public bool paused;
    public double pause_time;
    public float game_scene_time;

    private const double Period = 0.2;

    protected override void Start()
    {
        zebP ??= ZebPreferences.Find(engine);
        refresh_rate = engine.screen.refreshRate;
        period_end = Time.realtimeSinceStartup + Period;
        presentedAtPeriodStart = engine.screen.framesPresented;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F3)) ddol?.ToggleFpsView();
        if (paused || zebP == null || zebP.last_scene == 0) return;
        frames_counted++;
        if (zebP.last_scene == 2) game_scene_time += Time.unscaledDeltaTime;
        else game_scene_time = 0;
        if (Time.realtimeSinceStartup > period_end)
        {
            fps = (int)(frames_counted / Period);
            presented_fps = (int)((engine.screen.framesPresented - presentedAtPeriodStart) / Period);
            presentedAtPeriodStart = engine.screen.framesPresented;
            frames_counted = 0;
            period_end += Period;
        }
    }

#pragma warning disable CA1725 // "paused" is the counter's own field
    protected override void OnApplicationPause(bool pause)
#pragma warning restore CA1725
    {
        if (pause)
        {
            paused = true;
            pause_time = Time.realtimeSinceStartup;
        }
        else if (paused)
        {
            paused = false;
            period_end += Time.realtimeSinceStartup - pause_time;
        }
    }
}
