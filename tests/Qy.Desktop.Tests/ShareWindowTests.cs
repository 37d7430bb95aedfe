using System.Diagnostics;
using Qy.Desktop.Tests.Support;
using SkiaSharp;
using Xunit.Abstractions;

namespace Qy.Desktop.Tests;

/// <summary>
/// Sharing and rating in the real program by real clicks: the menu's share button leaves the
/// invitation on the X clipboard, the statistics card's share leaves the picture there as a PNG
/// (and in the pictures folder), and the rate button hands the configured store page to
/// <c>xdg-open</c> — here a stand-in first on the path that writes down what it was given.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ShareWindowTests(XvfbDisplay display, ITestOutputHelper log)
{
    private const string StorePage = "https://store.example.org/qy-window-test";
    private static readonly string[] XclipPlaces = ["/usr/bin/xclip", "/usr/local/bin/xclip"];

    [Fact]
    public void Share_puts_the_invitation_and_the_picture_on_the_clipboard_and_rate_opens_the_store_page_once()
    {
        using var data = new TempFolder();
        using var home = new TempFolder();
        using var bin = new TempFolder();
        Tester.SeedPlayer(data.path, 45);
        File.WriteAllText(Path.Combine(data.path, "settings.json"), "{ \"store_page\": \"" + StorePage + "\" }");
        var opened = Path.Combine(bin.path, "opened.txt");
        var standIn = Path.Combine(bin.path, "xdg-open");
        File.WriteAllText(standIn, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> \"$QY_TEST_OPENED\"; done\nprintf -- '--\\n' >> \"$QY_TEST_OPENED\"\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(standIn, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var environment = new Dictionary<string, string?>
        {
            ["PATH"] = bin.path + ":" + Environment.GetEnvironmentVariable("PATH"),
            ["QY_TEST_OPENED"] = opened,
            ["HOME"] = home.path,
            ["XDG_CONFIG_HOME"] = null,
        };
        using var s = WindowSession.StartOn(display, data.path, environment);
        s.WaitForMenu();

        // the text share from the menu's row of buttons
        var main = s.SettledShot();
        var share = Control(main, "Share");
        s.Click(share.MidX, share.MidY);
        s.WaitForCount("share: the invitation is on the clipboard", 1);
        Assert.Equal("I'm playing qy Level 45! Can you do better than me? #qygame " + StorePage, Clipboard("UTF8_STRING").text);
        var toast = s.SettledShot();
        Assert.Contains("INVITATION COPIED", ScreenText.Everything(toast));
        Tester.Gallery(toast, "share-toast");

        // the picture share from the statistics card
        var stats = Control(main, "Stats");
        s.Click(stats.MidX, stats.MidY);
        s.WaitForCount("View_Stats", 1);
        Thread.Sleep(900);
        var card = s.SettledShot();
        var cardShare = ScreenText.Controls(card).Where(c => c.caption.Contains("Share", StringComparison.OrdinalIgnoreCase))
            .Select(c => c.box).FirstOrDefault(b => Math.Abs(b.MidY - share.MidY) > 30);
        Assert.False(cardShare.IsEmpty, "no Share button on the statistics card");
        s.Click(cardShare.MidX, cardShare.MidY);
        s.WaitForCount("share: invitation and picture are on the clipboard", 1);
        var png = Clipboard("image/png").bytes;
        using (var picture = SKBitmap.Decode(png))
        {
            Assert.NotNull(picture);
            log.WriteLine($"picture on the clipboard: {picture.Width} x {picture.Height}, {png.Length} bytes");
            Assert.InRange(picture.Height * 9.0 / 16 / picture.Width, 0.97, 1.03);
        }
        Assert.Equal("I'm playing qy Level 45! Can you do better than me? #qygame " + StorePage, Clipboard("UTF8_STRING").text);
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(home.path, "Pictures", "qy"), "*.png"));
        Assert.Equal(png, File.ReadAllBytes(saved));
        Thread.Sleep(500);
        var preview = s.SettledShot();
        var words = ScreenText.Everything(preview);
        log.WriteLine("preview: " + words);
        Assert.Contains("PICTURE SAVED IN", words);
        Tester.Gallery(preview, "share-preview");
        Thread.Sleep(3000); // the toast and the preview go
        s.Key("Escape");
        Thread.Sleep(900);

        // rate, beside share: the stand-in is given the store page, once, as one argument
        var rate = Control(s.SettledShot(), "Rate qy");
        s.Click(rate.MidX, rate.MidY);
        s.WaitForCount("link opened with", 1);
        var until = DateTime.UtcNow + WindowSession.StepTimeout;
        while (!File.Exists(opened) && DateTime.UtcNow < until) Thread.Sleep(100);
        Thread.Sleep(500);
        Assert.Equal(StorePage + "\n--\n", File.ReadAllText(opened));
        Assert.Equal(0, s.Close());
    }

    [Fact]
    public void A_long_hold_after_a_pass_shares_the_picture_and_the_menu_waits_until_the_share_is_over()
    {
        using var data = new TempFolder();
        using var home = new TempFolder();
        var environment = new Dictionary<string, string?> { ["HOME"] = home.path, ["XDG_CONFIG_HOME"] = null };
        using var s = WindowSession.StartOn(display, data.path, environment);
        // the first level starts by itself; one shot passes it
        s.WaitForCount("DotGameManager - Create_Level", 1);
        var (w, h) = s.size;
        s.Click(w / 2, h * 6 / 10);
        s.WaitForCount("DotGameManager - Level_Passed", 1);
        s.Hold(w / 2, h * 6 / 10, 2.4);
        s.WaitForCount("share: invitation and picture are on the clipboard", 1);
        // the pass finish has waited for the finger and now waits for the share
        Assert.Equal(1, s.Count("MenuManager - Setup"));
        using (var picture = SKBitmap.Decode(Clipboard("image/png").bytes))
            Assert.NotNull(picture);
        Assert.Equal(1, s.Count("MenuManager - Setup"));
        s.WaitForCount("MenuManager - Setup", 2);
        Assert.Single(Directory.GetFiles(Path.Combine(home.path, "Pictures", "qy"), "*.png"));
        Assert.Equal(0, s.Close());
    }

    private SKRectI Control(string shot, string caption)
    {
        var controls = ScreenText.Controls(shot);
        log.WriteLine($"looking for {caption} among: " + string.Join(" | ", controls.Select(c => c.caption + " " + c.box)));
        return ScreenText.FindControl(controls, caption)
            ?? throw new InvalidOperationException($"no button \"{caption}\" on the screen; read: {string.Join(" | ", controls.Select(c => c.caption))}");
    }

    /// <summary>
    /// What the clipboard holds under <paramref name="target"/>, read back by xclip as another program
    /// would. The game logs the share as soon as it has made its offer, and its claim on the clipboard
    /// can reach the X server a frame later (a loaded machine makes that frame late), so a target not
    /// yet offered is asked for again for up to two seconds before it counts as missing.
    /// </summary>
    private (string text, byte[] bytes) Clipboard(string target)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(2);
        while (true)
        {
            var (ok, err, bytes) = ReadClipboard(target);
            if (ok) return (System.Text.Encoding.UTF8.GetString(bytes), bytes);
            var notYet = err.Contains("not available", StringComparison.Ordinal);
            Assert.True(notYet && DateTime.UtcNow < until, $"xclip -t {target}: {err}");
            Thread.Sleep(100);
        }
    }

    private (bool ok, string err, byte[] bytes) ReadClipboard(string target)
    {
        var xclip = XclipPlaces.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("xclip is not installed (apt-get install xclip)");
        var info = new ProcessStartInfo(xclip) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["-o", "-selection", "clipboard", "-t", target]) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display.name;
        using var p = Process.Start(info)!;
        using var bytes = new MemoryStream();
        var copy = p.StandardOutput.BaseStream.CopyToAsync(bytes);
        Assert.True(p.WaitForExit(10_000), "xclip did not answer");
        copy.Wait(5000);
        var err = p.StandardError.ReadToEnd();
        return (p.ExitCode == 0, err, bytes.ToArray());
    }
}
