namespace Qy.Game;

/// <summary>
/// One row of a leaderboard as the player sees it: <c>valid</c> false when the query failed
/// (<c>status</c> says why), <c>found</c> false when the player has no score on it.
/// </summary>
public readonly record struct BoardRow(bool valid, bool found, int rank, long score, string status)
{
    public static readonly BoardRow Failed = new(false, false, 0, 0, "unavailable");
}

/// <summary>
/// The platform's games service: sign-in, leaderboards and achievements, and its own screens. Every
/// answer may come on a later frame and on any thread; callers hand it to the main thread.
/// </summary>
public interface IGamesService
{
    bool signedIn { get; }
    void SignIn(Action<bool> answered);
    void PostScore(string leaderboard, long score, Action<bool> answered);
    /// <summary>Reports an achievement fully earned.</summary>
    void Unlock(string achievement, Action<bool> answered);
    /// <summary>The ids of the achievements already unlocked (null when the query failed).</summary>
    void LoadUnlocked(Action<IReadOnlyList<string>?> answered);
    /// <summary>The player's own row of an all-time board: rank and best score.</summary>
    void LoadPlayerRow(string leaderboard, Action<BoardRow> answered);
    /// <summary>Opens the service's leaderboard screen (null: every board).</summary>
    void ShowLeaderboard(string? leaderboard);
    void ShowAchievements();
}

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
