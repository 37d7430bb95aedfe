namespace Qy.Game;

/// <summary>The ring halts for one period, turns for one, and so on.</summary>
public sealed class StopModifier(DotGameManager game) : Qy.Engine.Component
{
    public const string TimerName = "Can_Stop_Full";

    public void Begin(float period) => LevelTimer.Start(this, TimerName, Can_Stop_Full, period);

    /// <summary>The first tick leaves the ring running.</summary>
    public void Can_Stop_Full()
    {
        var g = game;
        if (g.game_over) return;
        try
        {
            g.Debug("DotGameManager - Can_Stop_Full");
            g.dot_rotation_manager.stopRotating = g.canStopActive;
            g.canStopActive = !g.canStopActive;
        }
        catch (Exception e) { g.Guard("Can_Stop_Full", "can_stop_full_exception", e); }
    }
}
