using Qy.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Qy.Desktop.Tests;

/// <summary>
/// Plus mode as a player meets it: the real program on a data folder set up with <c>qy store set</c>,
/// into the mode from the menu's settings by real clicks, a round lost by real key presses, and the
/// lives read off the screen. With <c>QY_GALLERY_DIR</c> set, the Plus scene's faces are copied there.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class PlusWindowTests(XvfbDisplay display, ITestOutputHelper log)
{
    private static readonly TimeSpan Wait = WindowSession.StepTimeout;

    [Fact]
    public void Into_plus_from_the_menu_and_a_lost_round_leaves_one_heart_fewer()
    {
        using var data = new TempFolder();
        Tester.SeedPlayer(data.path, 20);
        Tester.Seed(data.path, "plus_about_view", "yes");
        Tester.Seed(data.path, "plus_top_score", "7");

        using var s = WindowSession.StartOn(display, data.path);
        s.WaitForMenu();
        s.ClickCaption("Settings");
        Thread.Sleep(900);
        s.ClickCaption("qy Plus");
        var plus = WaitForWords(s, "BEST SO FAR");
        Tester.Gallery(plus, "plus-light");
        log.WriteLine("plus scene: " + ScreenText.Everything(plus));

        s.ClickCaption("Play", plus);
        s.WaitForCount("PlusManager - Play_Pressed()", 1);
        s.WaitForCount("DotGameManager - Create_Level", 1);
        Thread.Sleep(700);
        s.LoseByTapping();
        var failed = WaitForWords(s, "FAILED", "ROUND");
        Tester.Gallery(failed, "plus-round-failed");
        log.WriteLine("after the round: " + ScreenText.Everything(failed));
        Assert.Contains("ROUND", ScreenText.Everything(failed));

        var (w, h) = s.size;
        s.Click(w / 2, h / 2);
        s.WaitForCount("PlusManager - Fail_View_Pressed(True)", 1);
        // the lives show for 2.5 s: one picture once they are typed and the hearts have grown, read afterwards
        Thread.Sleep(1300);
        var lives = s.Screenshot();
        Tester.Gallery(lives, "plus-lives-left");
        var text = ScreenText.Everything(lives);
        log.WriteLine("lives: " + text);
        Assert.Contains("4 LIVES LEFT", text);
        Assert.Equal(0, s.Close());
    }

    // --- reading the screen ----------------------------------------------------------------

    /// <summary>A settled screenshot once all the words are on it (a view that fades in shows its texts one after another).</summary>
    private static string WaitForWords(WindowSession s, params string[] words)
    {
        var until = DateTime.UtcNow + Wait;
        while (true)
        {
            var shot = s.SettledShot();
            var text = ScreenText.Everything(shot);
            if (words.All(w => text.Contains(w, StringComparison.Ordinal))) return shot;
            if (DateTime.UtcNow > until) throw new TimeoutException($"\"{string.Join(" ", words)}\" never showed; read: {text}{s.run.Describe()}");
        }
    }

    // --- the program's own lines -----------------------------------------------------------
}
