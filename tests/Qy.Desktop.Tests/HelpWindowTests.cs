using Qy.Desktop.Platform;
using Qy.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Qy.Desktop.Tests;

/// <summary>
/// Restoring progress in the real program: a data folder whose store has lost the level but whose
/// games file still holds it, the help card opened from the settings panel by real clicks, and
/// Restore Progress pressed; the screen is read back.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class HelpWindowTests(XvfbDisplay display, ITestOutputHelper log)
{
    [Fact]
    public void Restore_on_the_help_card_brings_back_the_level_the_games_file_kept()
    {
        using var data = new TempFolder();
        // the games file of an earlier run that reached level 42 (the store of that run is gone)
        var settings = DesktopSettings.Load(data.path);
        using (var games = new LocalGamesService(data.path, settings.storePassword, settings.storeSalt, settings.gamesIds))
        {
            games.PostScore(settings.gamesIds.level, 42, _ => { });
            games.Flush();
        }
        Tester.SeedPlayer(data.path);

        using var s = WindowSession.StartOn(display, data.path);
        s.WaitForCount("MenuManager - Setup", 1);
        s.WaitForCount("ZebGameServices - Setup - signed in: yes", 1);
        s.ClickCaption("Settings");
        Thread.Sleep(900);
        s.ClickCaption("Help");
        Thread.Sleep(900);
        var help = s.SettledShot();
        log.WriteLine("help card: " + ScreenText.Everything(help));
        s.ClickCaption("Restore Progress", help);
        s.WaitForCount("ZebGameServices - Get_User_Score - restored level 42", 1);
        Thread.Sleep(300);
        var toast = s.Screenshot();
        var text = ScreenText.Everything(toast);
        log.WriteLine("after restore: " + text);
        Assert.Contains("BEST SCORE FETCHED", text);
        Assert.Contains("42", text);

        Thread.Sleep(2200); // the toast goes after 2 s
        s.ClickCaption("Close");
        Thread.Sleep(900);
        s.ClickCaption("Close");
        Thread.Sleep(900);
        var menu = ScreenText.Everything(s.SettledShot());
        log.WriteLine("menu: " + menu);
        Assert.Contains("LEVEL 42", menu);
        Assert.Equal(0, s.Close());
        // and it was stored
        var stored = Tester.Dump(data.path).Split('\n').Single(l => l.Contains("\"currentLevel\"", StringComparison.Ordinal));
        Assert.Contains("42", stored);
    }
}
