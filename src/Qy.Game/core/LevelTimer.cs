using Qy.Engine;

namespace Qy.Game;

/// <summary>The level's repeating timers, each on the component it belongs to.</summary>
public static class LevelTimer
{
    /// <summary>Any running timer of the same name goes first; the first tick is one period away.</summary>
    public static void Start(Component owner, string timerName, Action tick, float period)
    {
        owner.CancelInvoke(timerName);
        if (period <= 0) return;
        owner.InvokeRepeating(timerName, tick, period, period);
    }
}
