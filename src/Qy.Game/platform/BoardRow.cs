namespace Qy.Game;

/// <summary>
/// One row of a leaderboard as the player sees it: <c>valid</c> false when the query failed
/// (<c>status</c> says why), <c>found</c> false when the player has no score on it.
/// </summary>
public readonly record struct BoardRow(bool valid, bool found, int rank, long score, string status)
{
    public static readonly BoardRow Failed = new(false, false, 0, 0, "unavailable");
}
