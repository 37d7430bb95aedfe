namespace Qy.Game;

/// <summary>The sheet's answer; <c>target</c> is the chosen application's name when the platform tells it, else "".</summary>
public readonly record struct ShareResult(ShareOutcome outcome, string target)
{
    public static readonly ShareResult Failed = new(ShareOutcome.NotShared, "");
}
