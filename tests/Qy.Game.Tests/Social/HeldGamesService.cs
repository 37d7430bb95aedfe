namespace Qy.Game.Tests.Social;

/// <summary>
/// A games service that holds every answer until the test lets it go, and then gives it from a
/// worker thread, as a hosted service would. Sign-in, ranks and the best score are set by the test.
/// </summary>
public sealed class HeldGamesService : IGamesService
{
    private readonly List<Action> held = new();
    public bool signInSucceeds = true;
    public bool signedIn { get; private set; }
    public readonly List<(string board, long score)> posts = new();
    public readonly List<string> unlocks = new();
    public readonly List<string> rowQueries = new();
    public readonly List<string> alreadyUnlocked = new();
    public int signIns;
    /// <summary>The next answers to row queries, in order; once used up, the last repeats.</summary>
    public readonly Queue<BoardRow> rows = new();
    private BoardRow lastRow = new(true, false, 0, 0, "no score");

    public int waiting { get { lock (held) return held.Count; } }

    private void Hold(Action answer) { lock (held) held.Add(answer); }

    /// <summary>Gives every held answer, each from a thread of its own, and waits for them.</summary>
    public void Answer()
    {
        Action[] now;
        lock (held) { now = [.. held]; held.Clear(); }
        foreach (var a in now)
        {
            var t = new Thread(() => a());
            t.Start();
            t.Join();
        }
    }

    public void SignIn(Action<bool> answered)
    {
        signIns++;
        Hold(() => { signedIn = signInSucceeds; answered(signInSucceeds); });
    }

    public void PostScore(string leaderboard, long score, Action<bool> answered)
    {
        posts.Add((leaderboard, score));
        Hold(() => answered(true));
    }

    public void Unlock(string achievement, Action<bool> answered)
    {
        unlocks.Add(achievement);
        Hold(() => answered(true));
    }

    public void LoadUnlocked(Action<IReadOnlyList<string>?> answered) => Hold(() => answered(alreadyUnlocked.ToArray()));

    public void LoadPlayerRow(string leaderboard, Action<BoardRow> answered)
    {
        rowQueries.Add(leaderboard);
        if (rows.Count > 0) lastRow = rows.Dequeue();
        var row = lastRow;
        Hold(() => answered(row));
    }

    /// <summary>When set, showing a board throws it, as a service gone wrong would.</summary>
    public Exception? showFails;

    public void ShowLeaderboard(string? leaderboard)
    {
        if (showFails != null) throw showFails;
    }
    public void ShowAchievements() { }
}

/// <summary>Every link the game asked to open, opened.</summary>
public sealed class RecordingLinks : ILinkOpener
{
    public readonly List<string> opened = new();
    public bool Open(string url) { opened.Add(url); return true; }
}
