using Qy.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Qy.Desktop.Tests;

/// <summary>
/// The daily streak in the real program: the menu opened today, then "tomorrow" and the day after
/// by moving the game's clock on, shows the streak card each time. Checked by reading the screen.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class StreakWindowTests(XvfbDisplay display, ITestOutputHelper log)
{
    [Fact]
    public void The_menu_opened_on_days_in_a_row_shows_the_streak_card()
    {
        using var data = new TempFolder();
        Tester.SeedPlayer(data.path, 20);

        using (var s = WindowSession.StartOn(display, data.path))
        {
            s.WaitForCount("MenuManager - Setup");
            Thread.Sleep(1500);
            var first = s.SettledShot();
            var today = ScreenText.Everything(first);
            log.WriteLine("today: " + today);
            // the reader runs the number into the word now and then: spaces are not compared
            Assert.Contains("1DAYSTREAK", Squeezed(today));
            Tester.Gallery(first, "streak-header-light");
            Assert.DoesNotContain("STREAK STARTED", today);
            Assert.Equal(0, s.Close());
        }

        using (var s = WindowSession.StartOn(display, data.path, "--clock-offset", "+1d"))
        {
            s.WaitForCount("MenuManager - Setup");
            Thread.Sleep(1800); // half a second, then the card slides up
            var shot = s.SettledShot();
            var tomorrow = ScreenText.Everything(shot);
            log.WriteLine("tomorrow: " + tomorrow);
            Assert.Contains("2-DAYSTREAK", Squeezed(tomorrow));
            Assert.Contains("DAY3TOMORROW", Squeezed(tomorrow));
            Tester.Gallery(shot, "streak-card-light");
            Assert.Equal(0, s.Close());
        }

        // the day after, in the dark
        Tester.Seed(data.path, "dark_mode", "1");
        using (var s = WindowSession.StartOn(display, data.path, "--clock-offset", "+2d"))
        {
            s.WaitForCount("MenuManager - Setup");
            Thread.Sleep(1800);
            var shot = s.SettledShot();
            var words = ScreenText.Everything(shot);
            log.WriteLine("the day after: " + words);
            Assert.Contains("3-DAYSTREAK", Squeezed(words));
            Assert.Contains("DAY4TOMORROW", Squeezed(words));
            Tester.Gallery(shot, "streak-card-dark");
            Assert.Equal(0, s.Close());
        }
    }

    private static string Squeezed(string words) => words.Replace(" ", "", StringComparison.Ordinal);
}
