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
        Seed(data.path, "currentLevel", "20");
        Seed(data.path, "install_date", "01_12_2025");
        Seed(data.path, "plus_about_view", "yes");
        Seed(data.path, "plus_top_score", "7");

        using var s = WindowSession.StartOn(display, data.path, new Dictionary<string, string?>());
        WaitForCount(s, "MenuManager - Setup", 1);
        Thread.Sleep(1200);
        ClickCaption(s, "Settings");
        Thread.Sleep(900);
        ClickCaption(s, "qy Plus");
        var plus = WaitForWords(s, "BEST SO FAR");
        Gallery(plus, "plus-light");
        log.WriteLine("plus scene: " + Words(plus));

        ClickCaption(s, "Play", plus);
        WaitForCount(s, "PlusManager - Play_Pressed()", 1);
        WaitForCount(s, "DotGameManager - Create_Level", 1);
        Thread.Sleep(700);
        var until = DateTime.UtcNow + Wait;
        while (Count(s, "DotGameManager - Level_Failed") == 0)
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("the round was not lost" + s.run.Describe());
            s.Key("space");
            Thread.Sleep(60);
        }
        var failed = WaitForWords(s, "FAILED");
        Gallery(failed, "plus-round-failed");
        log.WriteLine("after the round: " + Words(failed));
        Assert.Contains("ROUND", Words(failed));

        var (w, h) = s.size;
        s.Click(w / 2, h / 2);
        WaitForCount(s, "PlusManager - Fail_View_Pressed(True)", 1);
        // the lives show for 2.5 s: one picture once they are typed and the hearts have grown, read afterwards
        Thread.Sleep(1300);
        var lives = s.Screenshot();
        Gallery(lives, "plus-lives-left");
        var text = Words(lives);
        log.WriteLine("lives: " + text);
        Assert.Contains("4 LIVES LEFT", text);
        Assert.Equal(0, s.Close());
    }

    // --- reading the screen ----------------------------------------------------------------

    private static string WaitForWords(WindowSession s, string words)
    {
        var until = DateTime.UtcNow + Wait;
        while (true)
        {
            var shot = SettledShot(s);
            if (Words(shot).Contains(words, StringComparison.Ordinal)) return shot;
            if (DateTime.UtcNow > until) throw new TimeoutException($"\"{words}\" never showed; read: {Words(shot)}{s.run.Describe()}");
        }
    }

    private static void ClickCaption(WindowSession s, string caption, string? shot = null)
    {
        shot ??= SettledShot(s);
        var controls = ScreenText.Controls(shot);
        var box = ScreenText.FindControl(controls, caption)
            ?? throw new InvalidOperationException($"no button \"{caption}\" on the screen; read: {string.Join(" | ", controls.Select(c => c.caption))}");
        s.Click(box.MidX, box.MidY);
    }

    private static string SettledShot(WindowSession s)
    {
        Thread.Sleep(400);
        return s.Screenshot(settleSteps: 10);
    }

    private static string Words(string png) =>
        ScreenText.AllText(png) + " | " + string.Join(" | ", ScreenText.Controls(png).Select(c => c.caption));

    private static void Gallery(string png, string name)
    {
        var dir = Environment.GetEnvironmentVariable("QY_GALLERY_DIR");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        File.Copy(png, Path.Combine(dir, name + ".png"), overwrite: true);
    }

    // --- the program's own lines -----------------------------------------------------------

    private static int Count(WindowSession s, string text) => s.run.errors.Count(l => l.Contains(text, StringComparison.Ordinal));

    private static void WaitForCount(WindowSession s, string text, int count)
    {
        var until = DateTime.UtcNow + Wait;
        while (Count(s, text) < count)
        {
            if (DateTime.UtcNow > until) throw new TimeoutException($"\"{text}\" was not seen {count} times{s.run.Describe()}");
            Thread.Sleep(50);
        }
    }

    private static void Seed(string dir, string key, string value)
    {
        using var run = ProgramRun.Start(["store", "set", key, value, "--data-dir", dir], new Dictionary<string, string?>());
        Assert.Equal(0, run.WaitForExit(Wait));
    }
}
