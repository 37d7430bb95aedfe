namespace Qy.Game;

// What play and the menus ask of the services that sit on the persistent object. Each service
// component implements its role; until it exists its slot in GameServices stays empty and the
// call does nothing. Tests plug in recording fakes.

/// <summary>Leaderboards (the games-service component).</summary>
public interface IZebGameServices
{
    /// <summary>The experience leaderboard.</summary>
    string leaderboard_id_3 { get; }
    void PostScoreToLeaderboardAndroid(int score, string board);
    void PostScoreToLeaderboardAndroid2(int score, string leaderboard);
}
