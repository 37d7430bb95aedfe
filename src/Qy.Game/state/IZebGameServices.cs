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
    /// <summary>The level leaderboard.</summary>
    string leaderboard_id => "";
    /// <summary>The play streak's leaderboard.</summary>
    string leaderboard_id_4 => "";
    /// <summary>Posts the play streak.</summary>
    void PostScoreToLeaderboardAndroid3(int score, string leaderboard) { }
    /// <summary>The Plus top-score leaderboard.</summary>
    string leaderboard_id_2 => "";
    /// <summary>Opens the Plus top-score leaderboard.</summary>
    void ShowLeaderboardPlus() { }
    /// <summary>The player's rank on the level leaderboard as last fetched (0: not known).</summary>
    int user_score_rank => 0;
    /// <summary>Asks for the player's rank; the answer goes to the menu's <c>Set_Scores_Rank</c>.</summary>
    void Get_User_Rank() { }
    /// <summary>Unlocks the achievement of the medal whose level is the level to play next.</summary>
    void Earn_Achievement() { }
    /// <summary>Opens the leaderboards, then asks for the rank.</summary>
    void ShowLeaderboard() { }
    /// <summary>Opens the experience leaderboard, then asks for the rank.</summary>
    void ShowLeaderboardXP() { }
    /// <summary>Opens the achievements, then awards any earned one not yet recorded.</summary>
    void Show_Achievements_UI() { }
    /// <summary>Restores progress from the best level posted to the level leaderboard.</summary>
    void Get_User_Score() { }
}
