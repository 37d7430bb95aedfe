namespace Qy.Engine;

/// <summary>
/// The one frame clock. It is sampled once at the start of every frame; everything the game
/// reads during that frame (delta, game time, frame count) stays fixed until the next frame.
/// All values are in seconds.
/// </summary>
public sealed class FrameTime
{
    /// <summary>Frame delta after the clamp and the time scale.</summary>
    public float deltaTime { get; private set; }
    /// <summary>Frame delta as the host measured it, before clamp and scale.</summary>
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Scaled game time since start-up (sum of deltaTime), kept in double so long runs stay exact.</summary>
    public double time { get; private set; }
    /// <summary>Unscaled, unclamped time since start-up.</summary>
    public double realtimeSinceStartup { get; private set; }
    public long frameCount { get; private set; }

    public float timeScale { get; set; } = 1f;
    /// <summary>The longest frame the game ever sees; a hitch longer than this is played as this.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;
    public float fixedDeltaTime { get; set; } = 0.02f;
    public int targetFrameRate { get; set; } = -1;
    public float maximumParticleDeltaTime { get; set; } = 0.03f;

    /// <param name="realtime">The host's own time since start-up, where it runs apart from the frames (fixed steps).</param>
    internal void Advance(double realDeltaSeconds, double? realtime = null)
    {
        if (realDeltaSeconds < 0 || double.IsNaN(realDeltaSeconds)) realDeltaSeconds = 0;
        unscaledDeltaTime = (float)realDeltaSeconds;
        realtimeSinceStartup = realtime ?? realtimeSinceStartup + realDeltaSeconds;
        var clamped = Math.Min(realDeltaSeconds, maximumDeltaTime);
        var scaled = clamped * timeScale;
        deltaTime = (float)scaled;
        time += scaled;
        frameCount++;
    }
}
