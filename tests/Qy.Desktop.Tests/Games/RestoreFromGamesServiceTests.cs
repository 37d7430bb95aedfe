/*
 * Runs the whole game without a window on a real store and a real games file in one temporary
 * folder, to show that progress survives the loss of the store. Each Start builds a new engine,
 * host and services over that folder, so calling it again after quitting and disposing acts as a
 * restart. Requests to the games service are answered through the dispatcher, so tests call Settle
 * before looking at the results.
 */
using Qy.Desktop.Platform;
using Qy.Desktop.Tests.Store;
using Qy.Engine;
using Qy.Game;

namespace Qy.Desktop.Tests.Games;

// The main-thread dispatcher's queue belongs to the whole process: the whole game with the games
// service runs on its own, so no other test's engine drains its answers.
[CollectionDefinition(Name, DisableParallelization = true)]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "xunit's collection definitions are named so")]
public sealed class GamesServiceCollection
{
    public const string Name = "games service on the dispatcher";
}

/// <summary>The whole game headless on the real store and the real games file: a lost store is brought back by Restore.</summary>
[Collection(GamesServiceCollection.Name)]
public sealed class RestoreFromGamesServiceTests : IDisposable
{
    private readonly TempFolder dir = new();
    public void Dispose() => dir.Dispose();

    private sealed record Run(GameEngine engine, HeadlessHost host, ZebPreferences z, LocalGamesService games)
    {
        /// <summary>Lets the service answer, then the frames that hand its answers to the main thread.</summary>
        public void Settle()
        {
            // Flush and step alternate because a frame may send a further request, whose answer
            // then needs another flush and another frame. The number of rounds is fixed; nothing
            // checks whether work is still waiting.
            for (var i = 0; i < 6; i++)
            {
                games.Flush();
                host.Step();
            }
        }

        public ZebHelpView OpenHelp()
        {
            var cards = (ZebAlertViewManager)z.services.zeb_alert_view_manager!;
            // Builds the card straight from its template instead of going through the menu, then
            // gives it one frame before its buttons are used.
            var root = cards.templates.Find(MenuManager.HelpCard)!.build(engine.scenes.activeScene!, z);
            host.Step();
            return root.GetComponent<ZebHelpView>()!;
        }
    }

    /// <summary>
    /// The store and the games service must be attached before GameBoot.Start, which receives them
    /// in platform. The game then runs for 2.5 seconds and settles, and the readiness check stops a
    /// test early if sign-in hasn't come through.
    /// </summary>
    private Run Start(DateTime now)
    {
        var engine = new GameEngine(new ManualWallClock(now));
        var host = new HeadlessHost(engine);
        var platform = new GameServices { randomSeed = 1 };
        var settings = DesktopSettings.Load(dir.path);
        DesktopPlatform.AttachStore(platform, settings);
        var games = DesktopPlatform.AttachGames(platform, settings, engine.clock)!;
        GameBoot.Start(engine, platform);
        host.RunFor(2.5);
        var run = new Run(engine, host, ZebPreferences.Find(engine)!, games);
        run.Settle();
        Assert.True(run.z.game_services_ready);
        return run;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_store_lost_and_the_games_file_kept_restore_brings_the_level_back(bool byFullReset)
    {
        var first = Start(new DateTime(2026, 12, 1, 10, 0, 0));
        first.z.current_level = 42;
        // The level goes into the running game, the saved store and, through the post below, the
        // games file. Only the last of these is meant to outlive the loss.
        first.z.store.SetInt("currentLevel", 42);
        Assert.True(first.z.store.Save());
        var board = first.z.services.zeb_game_services!;
        board.PostScoreToLeaderboardAndroid(42, board.leaderboard_id);
        first.Settle();
        if (byFullReset)
        {
            first.OpenHelp().Reset_App();
            // Reset_App only opens a confirmation; the reset itself waits for Action_Pressed on
            // that alert.
            var confirm = ((ZebAlertViewManager)first.z.services.zeb_alert_view_manager!).currentAlert!;
            Assert.Equal(ZebAlertViewManager.ResetConfirmView, confirm.alert_type);
            confirm.Action_Pressed();
            first.host.Step();
        }
        first.engine.NotifyQuit();
        first.games.Dispose();
        if (!byFullReset)
            foreach (var f in Directory.GetFiles(dir.path, EncryptedFileStore.FileName + "*")) File.Delete(f);
        // the reset and the lost store leave the games file where it was
        Assert.True(File.Exists(Path.Combine(dir.path, LocalGamesService.FileName)));

        var second = Start(new DateTime(2026, 12, 2, 10, 0, 0));
        // Level 1 proves that the store really was lost, so the 42 seen after Restore_Scores must
        // come from the games file.
        Assert.Equal(1, second.z.current_level);
        second.OpenHelp().Restore_Scores();
        second.Settle();
        Assert.Equal(42, second.z.current_level);
        var cards = (ZebAlertViewManager)second.z.services.zeb_alert_view_manager!;
        Assert.Equal("Best Score Fetched!\n\n(L42)", cards.currentAlert?.in_game_hud_label?.text);
        second.engine.NotifyQuit();
        second.games.Dispose();

        var third = Start(new DateTime(2026, 12, 3, 10, 0, 0));
        // Restore isn't called this time: the level must have been written back to the store by
        // the second run.
        Assert.Equal(42, third.z.current_level);
        third.games.Dispose();
    }

    [Fact]
    public void A_spoilt_games_file_and_copy_do_not_stop_the_game()
    {
        File.WriteAllText(Path.Combine(dir.path, LocalGamesService.FileName), "spoilt");
        // The backup is spoilt too, so there is no good copy to fall back on and the service has
        // to begin with empty records.
        File.WriteAllBytes(Path.Combine(dir.path, LocalGamesService.FileName + ".bak"), new byte[3]);
        var run = Start(new DateTime(2026, 12, 1, 10, 0, 0));
        // the game is up and playing, and its posts are kept again
        Assert.Equal(Qy.Game.Scenes.SceneBuilders.Game, run.engine.scenes.activeScene!.name);
        var board = run.z.services.zeb_game_services!;
        board.PostScoreToLeaderboardAndroid(5, board.leaderboard_id);
        run.Settle();
        Assert.Equal(5, run.games.Records().Board(board.leaderboard_id)!.best!.Value.score);
        run.games.Dispose();
    }
}
