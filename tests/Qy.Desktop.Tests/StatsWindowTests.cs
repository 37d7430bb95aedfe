using Qy.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Qy.Desktop.Tests;

/// <summary>
/// The header's medal and the statistics card in the real program, on a data folder set up with
/// <c>qy store set</c>, opened by a real click on the header's button and read off the screen.
/// With <c>QY_GALLERY_DIR</c> set, the screens are copied there.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class StatsWindowTests(XvfbDisplay display, ITestOutputHelper log)
{
    [Fact]
    public void The_stats_button_opens_the_card_with_the_lifetime_figures()
    {
        using var data = new TempFolder();
        Tester.SeedPlayer(data.path, 120);
        Tester.Seed(data.path, "dots_shot", "12345");
        Tester.Seed(data.path, "dots_landed", "9876");
        Tester.Seed(data.path, "most_failed_level", "44");

        using var s = WindowSession.StartOn(display, data.path);
        s.WaitForMenu();
        var main = s.SettledShot();
        Tester.Gallery(main, "medal-header-light");

        var controls = ScreenText.Controls(main);
        var stats = ScreenText.FindControl(controls, "Stats")
            ?? throw new InvalidOperationException("no Stats button; read: " + string.Join(" | ", controls.Select(c => c.caption)));
        s.Click(stats.MidX, stats.MidY);
        s.WaitForCount("View_Stats", 1);
        Thread.Sleep(900);
        var card = s.SettledShot();
        var text = ScreenText.AllText(card);
        log.WriteLine("stats card: " + text);
        Assert.Contains("12,345 DOTS SHOT", text);
        Assert.Contains("119 LEVELS PASSED", text);
        Assert.Contains("DECEMBER 1, 2025", text);
        Assert.Contains("LEVEL 44", text);
        Tester.Gallery(card, "stats-light");
        Assert.Equal(0, s.Close());
    }

    [Fact]
    public void Coming_back_to_the_passed_face_of_the_first_medal_announces_it_in_the_header()
    {
        using var data = new TempFolder();
        Tester.SeedPlayer(data.path, 30);
        Tester.Seed(data.path, "last_exit_screen_state", "passed");

        using var s = WindowSession.StartOn(display, data.path);
        s.WaitForCount("MenuManager - Setup", 1);
        Thread.Sleep(1500); // the medal flies in over 0.75 s, the header grows in after the first frame
        var shot = s.SettledShot();
        var text = ScreenText.AllText(shot);
        log.WriteLine("header: " + text);
        Assert.Contains("FIRST MEDAL!", text);
        Tester.Gallery(shot, "first-medal-light");
        Assert.Equal(0, s.Close());
    }
}
