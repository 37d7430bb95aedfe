namespace Qy.Game;

// The places where the streak, medals, statistics, prompts, Plus and the social features meet the
// menu. Each is called at its moment in the menu's order; the features fill in their bodies.
public sealed partial class MenuManager
{
#pragma warning disable CA1822 // empty until their features fill them in
    /// <summary>The day's streak check; true when it opened the streak card. Filled in by the streak feature.</summary>
    private bool Check_Streak() => Run_Streak_Check();

    /// <summary>The medal check after a pass. Filled in by the medal feature.</summary>
    private void Check_Medals() => Show_Medal();

    /// <summary>At most one prompt per menu load, told whether the streak card is up.</summary>
    private void Choose_Prompt(bool streakCardShowing)
    {
        if (zebP is not { } z || services.promos is not ZebPromos promos) return;
        var starting = auto_starting || (z.last_scene == 0 && Auto_Start_Due(z));
        if (promos.Return_Promo_View(streakCardShowing, starting) is Prompt.CustomColors or Prompt.CustomZoom) ZebPromos.Settings_Badge(z, this);
    }

    /// <summary>Saves the statistics counters. Filled in by the statistics feature.</summary>
    private void Save_Statistics() => Save_Stats();

    /// <summary>The play milestones' announcements. Filled in by the medal feature.</summary>
    private void Check_Announcements() => Announce_Milestone();

    /// <summary>The day's remote promotion card, on return from play.</summary>
    private void Check_Show_Promo() => ZebPromoView.Check_Show_Promo(zebP);

    /// <summary>Posts the streak to its leaderboard. Filled in by the streak feature.</summary>
    private void Update_Streak_Leaderboard() => Post_Streak();

    /// <summary>Redraws the medal progress ring's background for the mode. Filled in by the medal feature.</summary>
    private void Redraw_Medal_Ring() => Redraw_Ring_Background();
#pragma warning restore CA1822

    /// <summary>Whether the community button shows, by the remote switch and strategy.</summary>
    private void Check_Discord_Display() => CommunityButton.Check_Discord_Display(zebP, discord_button, share_button, rate_button);

    /// <summary>Asks the games service for the player's rank; it answers through <see cref="Set_Scores_Rank"/>.</summary>
    private void Get_User_Rank() => services.zeb_game_services?.Get_User_Rank();

    /// <summary>Posts the level to play next to the level leaderboard, when the games service is there.</summary>
    private void Post_Level_To_Leaderboard()
    {
        if (zebP is not { } z || services.zeb_game_services is not { } games) return;
        games.PostScoreToLeaderboardAndroid(z.current_level, games.leaderboard_id);
    }


    /// <summary>Hands the share manager the text share of the game.</summary>
    private void Share_App() => services.zeb_share_manager.Share_App();

    /// <summary>Asks for a rating through the rate manager; false when there is none.</summary>
    private bool Rate_App()
    {
        if (services.zeb_rate_manager is not { } rate) return false;
        rate.Rate_App();
        return true;
    }
}
