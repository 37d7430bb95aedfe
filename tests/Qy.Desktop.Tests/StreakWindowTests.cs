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
    private static readonly TimeSpan Wait = WindowSession.StepTimeout;

    [Fact]
    public void The_menu_opened_on_days_in_a_row_shows_the_streak_card()
    {
        using var data = new TempFolder();
        Seed(data.path, "currentLevel", "20");
        Seed(data.path, "install_date", "01_12_2025");

        using (var s = WindowSession.StartOn(display, data.path, new Dictionary<string, string?>()))
        {
            WaitFor(s, "MenuManager - Setup");
            Thread.Sleep(1500);
            var first = SettledShot(s);
            var today = Words(first);
            log.WriteLine("today: " + today);
            // the reader runs the number into the word now and then: spaces are not compared
            Assert.Contains("1DAYSTREAK", Squeezed(today));
            Gallery(first, "streak-header-light");
            Assert.DoesNotContain("STREAK STARTED", today);
            Assert.Equal(0, s.Close());
        }

        using (var s = WindowSession.StartOn(display, data.path, new Dictionary<string, string?>(), "--clock-offset", "+1d"))
        {
            WaitFor(s, "MenuManager - Setup");
            Thread.Sleep(1800); // half a second, then the card slides up
            var shot = SettledShot(s);
            var tomorrow = Words(shot);
            log.WriteLine("tomorrow: " + tomorrow);
            Assert.Contains("2-DAYSTREAK", Squeezed(tomorrow));
            Assert.Contains("DAY3TOMORROW", Squeezed(tomorrow));
            Gallery(shot, "streak-card-light");
            Assert.Equal(0, s.Close());
        }

        // the day after, in the dark
        Seed(data.path, "dark_mode", "1");
        using (var s = WindowSession.StartOn(display, data.path, new Dictionary<string, string?>(), "--clock-offset", "+2d"))
        {
            WaitFor(s, "MenuManager - Setup");
            Thread.Sleep(1800);
            var shot = SettledShot(s);
            var words = Words(shot);
            log.WriteLine("the day after: " + words);
            Assert.Contains("3-DAYSTREAK", Squeezed(words));
            Assert.Contains("DAY4TOMORROW", Squeezed(words));
            Gallery(shot, "streak-card-dark");
            Assert.Equal(0, s.Close());
        }
    }

    private static string SettledShot(WindowSession s)
    {
        Thread.Sleep(400);
        return s.Screenshot(settleSteps: 10);
    }

    private static string Words(string png) =>
        (ScreenText.AllText(png) + " | " + string.Join(" | ", ScreenText.Controls(png).Select(c => c.caption))).ToUpperInvariant();

    private static string Squeezed(string words) => words.Replace(" ", "", StringComparison.Ordinal);

    private static void Gallery(string png, string name)
    {
        var dir = Environment.GetEnvironmentVariable("QY_GALLERY_DIR");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        File.Copy(png, Path.Combine(dir, name + ".png"), overwrite: true);
    }

    private static void WaitFor(WindowSession s, string text)
    {
        var until = DateTime.UtcNow + Wait;
        while (!s.run.errors.Any(l => l.Contains(text, StringComparison.Ordinal)))
        {
            if (DateTime.UtcNow > until) throw new TimeoutException($"\"{text}\" was not seen{s.run.Describe()}");
            Thread.Sleep(50);
        }
    }

    private static void Seed(string dir, string key, string value)
    {
        using var run = ProgramRun.Start(["store", "set", key, value, "--data-dir", dir], new Dictionary<string, string?>());
        Assert.Equal(0, run.WaitForExit(Wait));
    }
}
