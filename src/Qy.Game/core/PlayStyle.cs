using Qy.Engine;

namespace Qy.Game;

/// <summary>One way of playing a level: how it is built and what a shot does.</summary>
public abstract class PlayStyle(DotGameManager game) : Component
{
    protected DotGameManager Game => game;

    /// <summary>Builds the level for this style once the record is filled.</summary>
    public abstract void Build();

    /// <summary>A tap with no dot left waiting does nothing.</summary>
    public virtual bool QueueEmpty => game.dot_queue.Count == 0;

    /// <summary>The style's shot, after the first steps every shot shares.</summary>
    public abstract void Shoot();

    /// <summary>The ring's styles show the centre and switch the ring and its sticks on.</summary>
    protected void ShowRing()
    {
        DotGameManager.Show(game.centre_dot, true);
        DotGameManager.Show(game.outModeView, false);
        game.dot_line_manager.enabled = true;
        game.dot_rotation_manager.enabled = true;
    }

    /// <summary>The centre pulse counts this attempt's landings from zero.</summary>
    protected static void ResetPulse(CentreRythmicPulse? pulse, int dots)
    {
        if (pulse == null) return;
        pulse.dots_landed = 0;
        pulse.dots_at_started = dots;
    }
}
