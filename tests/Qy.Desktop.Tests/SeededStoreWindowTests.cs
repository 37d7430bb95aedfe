using Qy.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Qy.Desktop.Tests;

/// <summary>
/// Stores no release of the game would write — a level below the first or past the last, more
/// skips than the badge shows, a streak date that does not read, a negative streak — seeded with
/// <c>qy store set --any-value</c>: the real program still comes up on its menu with the game's own
/// answers, read off the screen, and leaves the odd values in the store as they were.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class SeededStoreWindowTests(XvfbDisplay display, ITestOutputHelper log)
{
    [Fact]
    public void Level_0_reads_as_level_1_and_stays_0_in_the_store()
    {
        using var data = new TempFolder();
        Tester.SeedPlayer(data.path);
        Tester.Seed(data.path, "currentLevel", "0", any: true);
        using (var s = Menu(data.path))
        {
            Assert.Contains("LEVEL 1", Words(s));
            Assert.Equal(0, s.Close());
        }
        Assert.Contains("{\"key\":\"currentLevel\",\"type\":\"int\",\"value\":0}", Tester.Dump(data.path));
    }

    [Fact]
    public void Level_5000_shows_the_completion_notice_instead_of_a_level()
    {
        using var data = new TempFolder();
        Tester.SeedPlayer(data.path);
        Tester.Seed(data.path, "currentLevel", "5000", any: true);
        using var s = Menu(data.path);
        s.Key("Return");
        Thread.Sleep(800);
        var text = Words(s);
        log.WriteLine(text);
        Assert.Contains("NEW LEVELS ARE COMING SOON", text);
        Assert.DoesNotContain(s.run.errors, l => l.Contains("DotGameManager - Create_Level", StringComparison.Ordinal));
        Assert.Equal(0, s.Close());
    }

    [Fact]
    public void More_skips_than_the_badge_holds_show_as_99_and_an_unreadable_streak_starts_again_today()
    {
        using var data = new TempFolder();
        Tester.SeedPlayer(data.path, 20);
        Tester.Seed(data.path, "last_exit_screen_state", "failed");
        Tester.Seed(data.path, "skip_level_count", "150");
        Tester.Seed(data.path, "play_streak", "-5", any: true);
        Tester.Seed(data.path, "last_streak_date", "not a date", any: true);
        using (var s = Menu(data.path))
        {
            var png = s.Screenshot(settleSteps: 10);
            var text = ScreenText.AllText(png);
            log.WriteLine(text);
            // a streak whose last day does not read starts again today, whatever it said
            Assert.Contains("1 DAY STREAK", text);
            // the skip button of the failed face carries its count on a small round badge at its top
            // right corner, drawn touching the button, so the button's box reaches round the badge
            var skip = ScreenText.FindControl(ScreenText.Controls(png), "SKIP LEVEL") ?? throw new InvalidOperationException("no skip button: " + text);
            var badge = ScreenText.ReadSmall(png, new SkiaSharp.SKRectI(skip.Right - 24, skip.Top + 5, skip.Right - 4, skip.Top + 23));
            log.WriteLine("badge: " + badge);
            Assert.Equal("99", badge.Trim());
            Assert.Equal(0, s.Close());
        }
        var dump = Tester.Dump(data.path);
        Assert.Contains("{\"key\":\"skip_level_count\",\"type\":\"int\",\"value\":150}", dump);
        Assert.Contains("{\"key\":\"currentLevel\",\"type\":\"int\",\"value\":20}", dump);
    }

    private WindowSession Menu(string dir)
    {
        var s = WindowSession.StartOn(display, dir);
        s.WaitForCount("MenuManager - Setup");
        Thread.Sleep(2000); // the first-frame step, a restored face growing in
        return s;
    }

    private static string Words(WindowSession s) => ScreenText.Everything(s.Screenshot(settleSteps: 10));
}
