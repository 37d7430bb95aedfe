using Qy.Desktop.Tests.Support;
using SkiaSharp;
using Xunit.Abstractions;

namespace Qy.Desktop.Tests;

/// <summary>
/// The menu as a player meets it: the real program on data folders set up with <c>qy store set</c>,
/// driven by real X clicks and keys only, and checked by reading the words on the screen. A
/// caption is found on the screenshot and clicked where it was read, as a person would.
/// With <c>QY_GALLERY_DIR</c> set, the faces photographed on the way are copied there.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class MenuWindowTests(XvfbDisplay display, ITestOutputHelper log)
{
    private static readonly TimeSpan Wait = WindowSession.StepTimeout;
    private static readonly SKColor FocusBlue = new(0x3D, 0x7B, 0xF2);

    [Fact]
    public void A_fresh_folder_starts_level_one_by_itself_and_a_pass_shows_the_passed_face()
    {
        using var data = new TempFolder();
        using var s = WindowSession.StartOn(display, data.path);
        // nobody touches anything: the first menu starts the first level on its own
        s.WaitForCount("DotGameManager - Create_Level", 1);
        var (w, h) = s.size;
        s.Click(w / 2, h * 6 / 10);
        s.WaitForCount("DotGameManager - Level_Passed", 1);
        s.WaitForCount("MenuManager - Setup", 2);
        Thread.Sleep(600);
        var passed = s.SettledShot();
        var text = ScreenText.Everything(passed);
        log.WriteLine("passed face: " + text);
        Assert.Contains("LEVEL 1 PASSED IN", text);
        Assert.Contains("ON YOUR 1ST ATTEMPT", text);
        Tester.Gallery(passed, "passed-light");

        // the passed face in the dark, for the gallery
        OpenSettingsAndSwitchAppearance(s, "Dark Mode", "Light Mode");
        s.ClickCaption("Close");
        Thread.Sleep(900);
        var dark = s.SettledShot();
        Assert.Contains("PASSED IN", ScreenText.Everything(dark));
        AssertDark(dark);
        Tester.Gallery(dark, "passed-dark");
        Assert.Equal(0, s.Close());
    }

    [Fact]
    public void Fail_restart_settings_picker_and_play_all_by_real_input()
    {
        using var data = new TempFolder();
        Tester.SeedPlayer(data.path, 20);

        // the main face; the level is played from it with Enter and failed with quick taps
        using (var s = WindowSession.StartOn(display, data.path))
        {
            s.WaitForMenu(); // the first-frame step, then the buttons grow in
            var main = s.SettledShot();
            Assert.Contains("LEVEL 20", ScreenText.Everything(main));
            Assert.DoesNotContain(s.run.errors, l => l.Contains("DotGameManager - Create_Level", StringComparison.Ordinal));
            Tester.Gallery(main, "main-light");

            s.Key("Return");
            s.WaitForCount("DotGameManager - Create_Level", 1);
            Thread.Sleep(700);
            s.LoseByTapping();
            s.WaitForCount("MenuManager - Setup", 2);
            Thread.Sleep(600);
            var failed = s.SettledShot();
            var text = ScreenText.Everything(failed);
            log.WriteLine("failed face: " + text);
            Assert.Contains("FAILED JUST ONCE", text);
            Assert.True(text.Contains("RETRY LEVEL", StringComparison.Ordinal) || text.Contains("KEEP GOING", StringComparison.Ordinal), text);
            Tester.Gallery(failed, "failed-light");
            Assert.Equal(0, s.Close());
        }

        // closed on the failed face, opened again: the failed face is back, and the settings work
        using (var s = WindowSession.StartOn(display, data.path))
        {
            s.WaitForMenu(); // the main face shrinks away and the failed face grows in
            var again = s.SettledShot();
            Assert.Contains("FAILED JUST ONCE", ScreenText.Everything(again));

            var settings = OpenSettingsAndSwitchAppearance(s, "Dark Mode", "Light Mode");
            Tester.Gallery(settings.before, "settings-light");
            Tester.Gallery(settings.after, "settings-dark");
            s.ClickCaption("Close");
            Thread.Sleep(900);
            var darkFailed = s.SettledShot();
            AssertDark(darkFailed);
            Tester.Gallery(darkFailed, "failed-dark");
            Assert.Equal(0, s.Close());
        }

        // the appearance is kept; the picker and the play button are reached with the keyboard alone
        using (var s = WindowSession.StartOn(display, data.path))
        {
            s.WaitForMenu();
            var shot = s.SettledShot();
            AssertDark(shot);

            TabTo(s, "REPLAY");
            s.Key("Return");
            Thread.Sleep(700);
            var picker = s.SettledShot();
            Assert.Contains("SELECT LEVEL", ScreenText.Everything(picker));
            s.Key("1");
            s.Key("5");
            Thread.Sleep(300);
            Assert.Contains("REPLAY LEVEL 15", ScreenText.Everything(s.SettledShot()));
            s.Key("Return");
            Thread.Sleep(900);
            var bar = ScreenText.Everything(s.SettledShot());
            log.WriteLine("after the picker: " + bar);
            Assert.Contains("REPLAYING LEVEL 15", bar);

            TabTo(s, "REPLAY 15");
            s.Key("Return");
            // the replayed level is the one that starts
            s.WaitForCount("qy: attempt at level 15 starts", 1);
            Assert.DoesNotContain(s.run.errors, l => l.Contains("qy: attempt at level 20", StringComparison.Ordinal));
            Assert.Equal(0, s.Close());
        }

        // a main face in the dark for the gallery: the replayed level left the menu on its main face
        using (var s = WindowSession.StartOn(display, data.path))
        {
            s.WaitForMenu();
            var main = s.SettledShot();
            AssertDark(main);
            Tester.Gallery(main, "main-dark");
            Assert.Equal(0, s.Close());
        }
    }

    // --- a player's moves ------------------------------------------------------------------

    private (string before, string after) OpenSettingsAndSwitchAppearance(WindowSession s, string caption, string captionAfter)
    {
        s.ClickCaption("Settings");
        Thread.Sleep(900); // the panel slides in
        var before = s.SettledShot();
        s.ClickCaption(caption, before);
        Thread.Sleep(500);
        var after = s.SettledShot();
        var text = ScreenText.Everything(after);
        log.WriteLine("settings after the switch: " + text);
        Assert.Contains(captionAfter.ToUpperInvariant(), text);
        return (before, after);
    }

    /// <summary>
    /// Presses Tab until the focus ring stands round the caption. The ring is drawn on the window
    /// only (F12 pictures leave it out), in the colour of an activated button, so it is told apart
    /// as what turns that colour when Tab is pressed.
    /// </summary>
    private void TabTo(WindowSession s, string caption)
    {
        var before = WindowCapture.Take(display.name, s.window);
        try
        {
            for (var i = 0; i < 16; i++)
            {
                s.Key("Tab");
                Thread.Sleep(250);
                var after = WindowCapture.Take(display.name, s.window);
                var ring = NewlyBlue(before, after);
                before.Dispose();
                before = after;
                if (ring is not { } r) continue;
                var path = Path.Combine(Path.GetTempPath(), "qy-focus-" + Guid.NewGuid().ToString("N") + ".png");
                after.SavePng(path);
                // inside a round button only its middle is clear of the field round it
                var inset = r.Height > r.Width * 0.8 ? SKRectI.Inflate(r, -r.Width * 15 / 100, -r.Height * 15 / 100) : SKRectI.Inflate(r, -10, -10);
                var inside = ScreenText.ReadInside(path, inset);
                File.Delete(path);
                log.WriteLine($"focus on: {inside}");
                if (inside.Contains(caption, StringComparison.Ordinal)) return;
            }
        }
        finally { before.Dispose(); }
        throw new InvalidOperationException($"Tab never reached \"{caption}\"");
    }

    private static SKRectI? NewlyBlue(PictureProbe before, PictureProbe after)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var y = 0; y < after.height; y++)
        for (var x = 0; x < after.width; x++)
        {
            if (!PictureProbe.Near(after[x, y], FocusBlue, 40) || PictureProbe.Near(before[x, y], FocusBlue, 40)) continue;
            left = Math.Min(left, x); right = Math.Max(right, x); top = Math.Min(top, y); bottom = Math.Max(bottom, y);
        }
        return right < 0 ? null : new SKRectI(left, top, right + 1, bottom + 1);
    }

    // --- reading the screen ----------------------------------------------------------------

    private static void AssertDark(string png)
    {
        using var p = PictureProbe.Load(png);
        var corner = p[4, p.height - 4];
        Assert.True(corner.Red < 60 && corner.Green < 60 && corner.Blue < 60, $"the field is not dark: {corner}");
    }

    // --- the program's own lines -----------------------------------------------------------
}
