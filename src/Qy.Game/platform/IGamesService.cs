namespace Qy.Game;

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
