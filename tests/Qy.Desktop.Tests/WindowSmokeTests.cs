using System.Numerics;
using Qy.Desktop.Commands.Demo;
using Qy.Desktop.Host.Input;
using Qy.Desktop.Rendering;
using Qy.Desktop.Tests.Support;
using SkiaSharp;

namespace Qy.Desktop.Tests;

/// <summary>
/// The real program in a real X window: clicked with real X events, photographed with its own
/// F12 screenshot, closed with SIGTERM.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowSmokeTests(XvfbDisplay display)
{
    [Fact]
    public void Game_takes_every_press_and_saves_a_screenshot_of_the_picture()
    {
        using var session = WindowSession.Start(display);
        var (w, h) = session.size;
        session.Click(w / 2, h / 2);
        session.PressAndReleaseAtOnce(w / 2, h / 3);
        session.WaitForPointerEvents(4);
        // the start-up scene's first frames are empty; by then the game has drawn its scene
        var path = session.Screenshot(settleSteps: 10);

        Assert.StartsWith(Path.Combine(session.dataDir, "screenshots", "qy-"), path);
        using (var picture = PictureProbe.Load(path))
        {
            AssertPictureFits(picture, w, h);
            Assert.True(picture.DistinctColours(picture.all) >= 16, "the picture is blank");
        }
        AssertTwoTaps(session.PointerEvents(), PictureLayout.ForWindow(w, h), [new Vector2(w / 2, h / 2), new Vector2(w / 2, h / 3)]);
        Assert.Equal(0, session.Close());
        Assert.DoesNotContain(session.run.errors, l => l.Contains("Unhandled exception", StringComparison.Ordinal));
        // without a sound card the sound library's own error lines would fill the terminal
        Assert.DoesNotContain(session.run.errors, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
    }

    [Fact]
    public void F12_names_its_file_on_screen_and_leaves_the_frame_rate_overlay_out_of_the_picture()
    {
        using var session = WindowSession.Start(display);
        var (w, h) = session.size;
        // F3 is read by the frame counter, which start-up switches on with the other services
        session.run.WaitForLine("Enable_Required_Scripts", WindowSession.StepTimeout, onStderr: true);
        Thread.Sleep(300);
        session.Key("F3");
        session.run.WaitForLine("fps view", WindowSession.StepTimeout, onStderr: true);
        Thread.Sleep(300);
        var path = session.Screenshot();
        session.run.WaitForLine("qy: notice: Screenshot saved: " + Path.GetFileName(path), WindowSession.StepTimeout, onStderr: true);
        Thread.Sleep(300);

        var grey = SKColor.Parse("#808080");
        // the notice's dark band over the white field
        var band = SKColor.Parse("#272727");
        using (var screen = WindowCapture.Take(display.name, session.window))
        using (var saved = PictureProbe.Load(path))
        {
            Assert.Equal((w, h), (screen.width, screen.height));
            AssertPictureFits(saved, w, h);
            SKRectI overlay = screen.Part(0f, 0f, 0.25f, 0.05f), foot = screen.Part(0f, 0.9f, 1f, 1f);
            Assert.True(screen.CountNear(grey, overlay, 40) > 20, "the frame-rate overlay is not on the screen");
            Assert.True(screen.CountNear(band, foot, 24) > foot.Width * foot.Height / 10, "no notice at the foot of the screen");
            Assert.Equal(0, saved.CountNear(grey, overlay, 40));
            Assert.Equal(0, saved.CountNear(band, foot, 24));
        }
        // desktops find the window's entry by its class, also when it runs as dotnet qy.dll
        Assert.Equal("\"qy\", \"qy\"", new XProp(display.name).WindowClass(session.window));
        Assert.Equal(0, session.Close());
    }

    [Fact]
    public void Level_one_is_drawn_and_a_real_click_passes_it()
    {
        using var session = WindowSession.Start(display);
        var (w, h) = session.size;
        // start-up, then the menu, which starts level one by itself
        session.run.WaitForLine("DotGameManager - Create_Level", WindowSession.StepTimeout, onStderr: true);
        Thread.Sleep(500);
        var ink = SKColor.Parse("#141414");
        var paper = SKColor.Parse("#FFFFFF");
        var passed = SKColor.Parse("#2FBF71");
        var camera = new Vector2(0, 0.4f);
        const float size = 5f; // the camera at the default zoom

        using (var before = PictureProbe.Load(session.Screenshot()))
        {
            AssertPictureFits(before, w, h);
            var ppu = before.PixelsPerUnit(size);
            Assert.True(before.FractionNear(paper, before.Part(0f, 0.3f, 0.15f, 0.7f)) > 0.95, "the field is not white");
            // the centre circle of the ring with its number, and the one dot waiting below the landing point
            var centre = before.WorldToPixel(new Vector2(0, 1), camera, size);
            Assert.True(before.FractionNear(ink, Box(centre, 0.45f * ppu)) > 0.6, "no centre circle");
            Assert.True(before.CountNear(paper, Box(centre, 0.3f * ppu)) > 10, "no number on the centre circle");
            var queued = before.WorldToPixel(new Vector2(0, -1.475f), camera, size);
            Assert.True(before.FractionNear(ink, Box(queued, 0.06f * ppu)) > 0.8, "no dot in the queue");
        }

        session.Click(w / 2, h / 2);
        session.WaitForPointerEvents(2);
        // the shot flies 0.1 s and counts 0.08 s later; the pass colours the field until the menu comes 1.2 s after
        using (var after = PictureProbe.Load(session.Screenshot(settleSteps: 20)))
        {
            Assert.True(after.FractionNear(passed, after.Part(0f, 0.3f, 0.1f, 0.7f)) > 0.95,
                $"the field is {after[2, after.height / 2]}, not the passed green");
            Assert.True(after.CountNear(ink, after.all) > 50, "nothing drawn over the passed field");
        }
        Assert.Equal(0, session.Close());
    }

    [Fact]
    public void Play_survives_a_window_squeezed_to_almost_nothing_and_goes_on_when_it_comes_back()
    {
        using var session = WindowSession.Start(display);
        var (w, h) = session.size;
        // a fresh folder: the menu starts level one by itself
        session.run.WaitForLine("DotGameManager - Create_Level", WindowSession.StepTimeout, onStderr: true);
        Thread.Sleep(300);
        session.Resize(2, 2);
        Thread.Sleep(300);
        session.Resize(w, h);
        session.Click(w / 2, h / 2);
        session.WaitForPointerEvents(2);
        using (var after = PictureProbe.Load(session.Screenshot(settleSteps: 20)))
            Assert.True(after.FractionNear(SKColor.Parse("#2FBF71"), after.Part(0f, 0.3f, 0.1f, 0.7f)) > 0.95, "level one did not pass after the squeeze");
        Assert.Equal(0, session.Close());
        Assert.DoesNotContain(session.run.errors, l => l.Contains("Unhandled exception", StringComparison.Ordinal));
    }

    private static SKRectI Box(Vector2 centre, float half) =>
        SKRectI.Create((int)(centre.X - half), (int)(centre.Y - half), (int)(2 * half), (int)(2 * half));

    [Theory]
    [InlineData("gl")]
    [InlineData("cpu")]
    public void Demo_in_a_wide_window_counts_a_click_and_an_instant_press_release_in_the_bar(string renderer)
    {
        // the one window test that keeps the GL path covered where the default is the CPU
        using var session = WindowSession.Start(display, ["demo", "--renderer", renderer]);
        Assert.StartsWith($"qy: drawing with {renderer}", session.presenterLine);
        // wider than 9:16: the picture keeps its shape between bars on the left and the right
        session.Resize(760, 960);
        var (w, h) = session.size;
        var layout = PictureLayout.ForWindow(w, h);
        Assert.True(layout.x > 50, "expected bars beside the picture");
        session.Click(w / 2, h / 2);
        session.PressAndReleaseAtOnce(layout.x / 2, 10);
        session.WaitForPointerEvents(4);
        var path = session.Screenshot(settleSteps: 5);

        // the press in the left bar reached the game at the picture's left edge, near its top
        var barPress = session.PointerEvents()[2];
        Assert.Contains("pointer 0 at (0, " + (layout.height - 10).ToString(System.Globalization.CultureInfo.InvariantCulture) + ")", barPress);

        using var picture = PictureProbe.Load(path);
        AssertPictureFits(picture, w, h);
        Assert.True(picture.DistinctColours(picture.all) >= 32, "the picture is blank");

        // both presses counted: the demo shows its colour for two
        var twoPresses = DemoTapCounter.backgrounds[2].ToSk();
        var leftMargin = picture.Part(0f, 0.2f, 0.06f, 0.5f);
        Assert.True(picture.FractionNear(twoPresses, leftMargin) > 0.95,
            $"background is {picture[leftMargin.Left + 2, leftMargin.Top + 2]}, expected {twoPresses} after two presses{session.run.Describe()}");

        // the ring of dots: most of a thin band along the ring is dot-coloured
        var ppu = picture.PixelsPerUnit(RenderDemo.CameraSize);
        var camera = new Vector2(RenderDemo.cameraPosition.X, RenderDemo.cameraPosition.Y);
        var ringCentre = picture.WorldToPixel(RenderDemo.ringCentre, camera, RenderDemo.CameraSize);
        var ink = RenderDemo.ink.ToSk();
        var onRing = picture.FractionNearInBand(ink, ringCentre, (RenderDemo.RingRadius - 0.05f) * ppu, (RenderDemo.RingRadius + 0.05f) * ppu);
        Assert.True(onRing > 0.5, $"only {onRing:P0} of the ring band is dot-coloured");
        // and the centre dot, with its number in the paper colour
        var centre = SKRectI.Create((int)(ringCentre.X - 0.3f * ppu), (int)(ringCentre.Y - 0.3f * ppu), (int)(0.6f * ppu), (int)(0.6f * ppu));
        Assert.True(picture.FractionNear(ink, centre) > 0.5);
        Assert.True(picture.CountNear(RenderDemo.paper.ToSk(), centre) > 10, "no number on the centre dot");

        Assert.Equal(0, session.Close());
    }

    private static void AssertPictureFits(PictureProbe picture, int windowWidth, int windowHeight)
    {
        var expected = PictureLayout.ForWindow(windowWidth, windowHeight);
        Assert.Equal((expected.width, expected.height), (picture.width, picture.height));
        Assert.InRange(picture.width * 16.0 / picture.height, 8.95, 9.05);
    }

    // The click and the instant press-release each arrive as a down and an up, in order, at the
    // picture point under the window point (y flipped to count from the bottom).
    private static void AssertTwoTaps(IReadOnlyList<string> events, PictureLayout layout, Vector2[] windowPoints)
    {
        Assert.Equal(["PointerDown", "PointerUp", "PointerDown", "PointerUp"], events.Select(e => e.Split(' ')[0]).ToArray());
        for (var i = 0; i < events.Count; i++)
        {
            Assert.Contains("pointer 0 ", events[i]);
            var at = events[i][(events[i].IndexOf("at (", StringComparison.Ordinal) + 4)..events[i].IndexOf(')')].Split(", ");
            var expected = layout.WindowToPicture(windowPoints[i / 2]);
            Assert.Equal(expected.X, float.Parse(at[0], System.Globalization.CultureInfo.InvariantCulture), 0.6f);
            Assert.Equal(expected.Y, float.Parse(at[1], System.Globalization.CultureInfo.InvariantCulture), 0.6f);
        }
    }
}
