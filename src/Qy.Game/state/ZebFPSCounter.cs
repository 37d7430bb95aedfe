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
    public int framesCounted;
    public double periodEnd;
    public int fps;
    /// <summary>Pictures shown per second over the last period.</summary>
    public int presentedFps;
    private long presentedAtPeriodStart;
    public float refreshRate;
    public bool paused;
    public double pauseTime;
    public float gameSceneTime;

    private const double Period = 0.2;

    protected override void Start()
    {
        zebP ??= ZebPreferences.Find(engine);
        refreshRate = engine.screen.refreshRate;
        periodEnd = Time.realtimeSinceStartup + Period;
        presentedAtPeriodStart = engine.screen.framesPresented;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F3)) ddol?.ToggleFpsView();
        if (paused || zebP == null || zebP.last_scene == 0) return;
        framesCounted++;
        if (zebP.last_scene == 2) gameSceneTime += Time.unscaledDeltaTime;
        else gameSceneTime = 0;
        if (Time.realtimeSinceStartup > periodEnd)
        {
            fps = (int)(framesCounted / Period);
            presentedFps = (int)((engine.screen.framesPresented - presentedAtPeriodStart) / Period);
            presentedAtPeriodStart = engine.screen.framesPresented;
            framesCounted = 0;
            periodEnd += Period;
        }
    }

#pragma warning disable CA1725 // "paused" is the counter's own field
    protected override void OnApplicationPause(bool pause)
#pragma warning restore CA1725
    {
        if (pause)
        {
            paused = true;
            pauseTime = Time.realtimeSinceStartup;
        }
        else if (paused)
        {
            paused = false;
            periodEnd += Time.realtimeSinceStartup - pauseTime;
        }
    }
}
