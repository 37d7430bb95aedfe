namespace Qy.Game;

public enum AttemptOutcome { Passed, Failed }

/// <summary>How an attempt ended and which level it played (the drawn one in Plus mode, the replayed one in replay).</summary>
public readonly record struct AttemptEnd(AttemptOutcome Outcome, int Level, bool Replay, bool Plus);

/// <summary>
/// The end of every attempt, for the features that react to it (medals, streak, analytics,
/// leaderboards, prompts). It outlives the game scene, so a feature subscribes once at start-up.
/// The shared state is already updated when it is raised: after a pass the level has advanced.
/// </summary>
public sealed class AttemptEvents
{
    public event Action<AttemptEnd>? Ended;

    internal void Raise(in AttemptEnd end) => Ended?.Invoke(end);
}
