namespace Qy.Game;

/// <summary>One post to a leaderboard: the score and when it was posted (local time).</summary>
public readonly record struct ScoreEntry(long score, DateTime at);

/// <summary>A leaderboard as the player sees it: the best score and when it was posted, and the latest posts, newest first.</summary>
public sealed record BoardRecord(string id, ScoreEntry? best, IReadOnlyList<ScoreEntry> recent);

/// <summary>What the games service holds for the player: each board, and each achievement unlocked with its date.</summary>
public sealed record GamesRecords(IReadOnlyList<BoardRecord> boards, IReadOnlyDictionary<string, DateTime> unlocked)
{
    public static readonly GamesRecords None = new([], new Dictionary<string, DateTime>());

    public BoardRecord? Board(string id)
    {
        foreach (var b in boards)
            if (b.id == id) return b;
        return null;
    }
}
