/*
 * Answers each request that takes a callback before the call itself returns, with false, null or
 * BoardRow.Failed, so callers must be ready for the answer first; the two Show calls do nothing
 * and report nothing back.
 */
namespace Qy.Game;

/// <summary>No games service: never signed in, and every request fails.</summary>
public sealed class NoGamesService : IGamesService
{
    public static readonly NoGamesService Instance = new();
    public bool signedIn => false;
    public void SignIn(Action<bool> answered) => answered(false);
    public void PostScore(string leaderboard, long score, Action<bool> answered) => answered(false);
    public void Unlock(string achievement, Action<bool> answered) => answered(false);
    public void LoadUnlocked(Action<IReadOnlyList<string>?> answered) => answered(null);
    public void LoadPlayerRow(string leaderboard, Action<BoardRow> answered) => answered(BoardRow.Failed);
    public void ShowLeaderboard(string? leaderboard) { }
    public void ShowAchievements() { }
}
