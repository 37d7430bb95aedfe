namespace Qy.Game;

/// <summary>
/// The sheet's answer; <c>target</c> is the chosen application's name when the platform tells it,
/// else "". <c>detail</c> is what the platform did, in words for the player (where a copy went), or "".
/// </summary>
public readonly record struct ShareResult(ShareOutcome outcome, string target, string detail = "")
{
    public static readonly ShareResult Failed = new(ShareOutcome.NotShared, "");
}
