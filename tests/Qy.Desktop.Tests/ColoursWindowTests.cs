using System.Numerics;
using Qy.Desktop.Host.Input;
using Qy.Desktop.Tests.Support;
using Qy.Engine;
using Qy.Game;
using SkiaSharp;
using Xunit.Abstractions;

namespace Qy.Desktop.Tests;

/// <summary>
/// Custom colours and zoom in the real program, by real clicks and keys, on a data folder past the
/// unlocks set up with <c>qy store set</c>: a preset chosen on the colours card colours the play
/// field, and a zoom chosen on the zoom card draws the circle smaller. With <c>QY_GALLERY_DIR</c>
/// set, the cards are copied there.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ColoursWindowTests(XvfbDisplay display, ITestOutputHelper log)
{
    private static readonly SKColor PresetBackground = new(0x35, 0x35, 0x8C), PresetDot = new(0xFF, 0xE3, 0xED);

    [Fact]
    public void A_preset_colours_the_field_and_a_zoom_out_draws_the_circle_smaller()
    {
        using var data = new TempFolder();
        Tester.SeedPlayer(data.path, 40);

        using var s = WindowSession.StartOn(display, data.path);
        s.WaitForMenu();

        // the colours card, then its picker with the wheel, for the background (white: the wheel at full brightness)
        s.ClickCaption("Colours");
        Thread.Sleep(1000);
        var card = s.SettledShot();
        Tester.Gallery(card, "colours-light");
        Assert.Contains("CUSTOM COLORS", ScreenText.Everything(card));
        Click(s, ZebAlertViewManager.CustomColorRest, ColorViewTemplate.SwatchY, 210);
        Thread.Sleep(600);
        var picker = s.SettledShot();
        var pickerText = ScreenText.Everything(picker);
        log.WriteLine("picker: " + pickerText);
        Assert.Contains("SET BACKGROUND COLOR", pickerText);
        AssertWheel(picker);

        // dragged from the middle out to blue (240°, most of the way to the rim) and set: the background is that blue
        var wheelCentre = ToWindow(s.size.width, s.size.height, 0, ColorPickerTemplate.WheelY);
        var rim = ColorPickerTemplate.WheelSize / 2 * s.size.height / UIRect.CanvasHeight;
        var path = new List<(int, int)>();
        for (var i = 0; i <= 12; i++)
        {
            var t = i / 12f;
            var angle = MathF.PI * (1 + t * 1 / 3f);
            path.Add(((int)(wheelCentre.X + MathF.Cos(angle) * rim * 0.85f * t), (int)(wheelCentre.Y - MathF.Sin(angle) * rim * 0.85f * t)));
        }
        s.Drag(path);
        Thread.Sleep(300);
        var dragged = s.SettledShot();
        Tester.Gallery(dragged, "colour-picker-light");
        s.ClickCaption("Set Color", dragged);
        Thread.Sleep(500);
        s.WaitForCount("ZebColorPickerView - Color_Selected ", 1);
        var line = s.run.errors.First(l => l.Contains("ZebColorPickerView - Color_Selected ", StringComparison.Ordinal));
        var stored = line[(line.LastIndexOf(' ') + 1)..];
        log.WriteLine("background after the drag: " + stored);
        var blue = SKColor.Parse("#" + stored);
        Assert.True(blue.Blue == 255 && blue.Red < 60 && blue.Green < 60 && Math.Abs(blue.Red - blue.Green) < 8, stored);

        // preset 2, saved (the picker made the main button say so), play
        Click(s, ZebAlertViewManager.CustomColorRest, ColorViewTemplate.PresetY, -315 + 210);
        Thread.Sleep(300);
        s.ClickCaption("Save Colors");
        Thread.Sleep(900);
        var unzoomed = Play(s, 1);
        Tester.Gallery(unzoomed, "play-preset-2");
        using (var field = PictureProbe.Load(unzoomed))
        {
            Assert.True(field.FractionNear(PresetBackground, field.all, 6) > 0.5, "the field is not the preset's background");
            Assert.True(field.CountNear(PresetDot, field.all, 6) > 2000, "no dots in the preset's dot colour");
        }
        var before = CircleWidth(unzoomed);
        s.Key("Escape");
        s.WaitForCount("MenuManager - Setup", 2);
        Thread.Sleep(1200);

        // the zoom card from the settings panel: out two steps, closed without saving
        s.ClickCaption("Settings");
        Thread.Sleep(900);
        s.ClickCaption("Zoom");
        Thread.Sleep(1000);
        var zoom = s.SettledShot();
        Assert.Contains("CUSTOM ZOOM", ScreenText.Everything(zoom));
        Click(s, ZebAlertViewManager.CustomZoomRest, ZoomViewTemplate.LabelY, 270);
        Thread.Sleep(300);
        Click(s, ZebAlertViewManager.CustomZoomRest, ZoomViewTemplate.LabelY, 270);
        Thread.Sleep(500);
        var zoomed = s.SettledShot();
        Tester.Gallery(zoomed, "zoom-light");
        var zoomText = ScreenText.Everything(zoomed);
        log.WriteLine("zoom card: " + zoomText);
        Assert.Contains("SAVE ZOOM", zoomText);
        s.Key("Escape");
        Thread.Sleep(700);
        s.ClickCaption("Close");
        Thread.Sleep(900);

        var zoomedOut = Play(s, 2);
        Tester.Gallery(zoomedOut, "play-preset-2-zoom-50");
        var smaller = CircleWidth(zoomedOut);
        log.WriteLine($"circle {before} px across at zoom 0, {smaller} px at 50%");
        // the camera shows 8 units where it showed 5
        Assert.InRange(smaller / (double)before, 5 / 8.0 - 0.06, 5 / 8.0 + 0.06);
        Assert.Equal(0, s.Close());
        Assert.Contains("{\"key\":\"zoom_level\",\"type\":\"int\",\"value\":2}", Tester.Dump(data.path));
    }

    [Fact]
    public void In_the_dark_the_colours_card_switches_to_light_and_Escape_closes_it()
    {
        using var data = new TempFolder();
        Tester.SeedPlayer(data.path, 40);
        Tester.Seed(data.path, "dark_mode", "1");
        Tester.Seed(data.path, "custom_dot_color", "FFB000");

        using var s = WindowSession.StartOn(display, data.path);
        s.WaitForMenu();
        s.ClickCaption("Colours");
        Thread.Sleep(1000);
        var dark = s.SettledShot();
        Tester.Gallery(dark, "colours-dark");
        using (var p = PictureProbe.Load(dark))
        {
            // the preview's dots in the chosen colour, on the dark field's colour
            Assert.True(p.CountNear(new SKColor(0xFF, 0xB0, 0x00), p.all, 6) > 1500, "no preview in the chosen dot colour");
            Assert.True(p.FractionNear(ZebThemingColour(dark: true), p.all, 20) > 0.02);
        }

        s.ClickCaption("Light", dark);
        Thread.Sleep(800);
        var light = s.SettledShot();
        using (var p = PictureProbe.Load(light))
        {
            // the card and the preview now in the light appearance's colours, the chosen dot colour gone
            Assert.True(p.CountNear(new SKColor(0xFF, 0xB0, 0x00), p.all, 6) < 50, "the chosen dot colour is still shown");
            Assert.True(p.FractionNear(SKColors.White, p.all, 4) > 0.3, "the card did not turn light");
        }
        s.Key("Escape");
        Thread.Sleep(900);
        Assert.DoesNotContain("CUSTOM COLORS", ScreenText.Everything(s.SettledShot()));
        Assert.Equal(0, s.Close());
        var dump = Tester.Dump(data.path);
        Assert.Contains("{\"key\":\"dark_mode\",\"type\":\"int\",\"value\":0}", dump);
        Assert.Contains("{\"key\":\"custom_dot_color\",\"type\":\"text\",\"value\":\"\"}", dump);
    }

    private static SKColor ZebThemingColour(bool dark)
    {
        var c = ZebTheming.Standard.Background(dark);
        return new SKColor((byte)(c.r * 255 + 0.5f), (byte)(c.g * 255 + 0.5f), (byte)(c.b * 255 + 0.5f));
    }

    /// <summary>Starts the level from the menu's main face and takes a picture once it stands.</summary>
    private static string Play(WindowSession s, int attempt)
    {
        s.Key("Return");
        s.WaitForCount("DotGameManager - Create_Level", attempt);
        Thread.Sleep(1200);
        return s.SettledShot();
    }

    /// <summary>
    /// The width of the centre circle: of the parts solid in the dot colour (the thin sticks left out
    /// by keeping only pixels whose whole neighbourhood has that colour), the largest one's width.
    /// </summary>
    private static int CircleWidth(string png)
    {
        using var p = PictureProbe.Load(png);
        int w = p.width, h = p.height;
        var dot = new bool[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                dot[y * w + x] = PictureProbe.Near(p[x, y], PresetDot, 12);
        const int reach = 2;
        var solid = new bool[w * h];
        for (var y = reach; y < h - reach; y++)
            for (var x = reach; x < w - reach; x++)
            {
                var all = true;
                for (var dy = -reach; dy <= reach && all; dy++)
                    for (var dx = -reach; dx <= reach && all; dx++)
                        all = dot[(y + dy) * w + x + dx];
                solid[y * w + x] = all;
            }
        var seen = new bool[w * h];
        var (bestCount, bestWidth) = (0, 0);
        var queue = new Queue<int>();
        for (var i = 0; i < solid.Length; i++)
        {
            if (!solid[i] || seen[i]) continue;
            int count = 0, left = w, right = -1;
            seen[i] = true;
            queue.Enqueue(i);
            while (queue.TryDequeue(out var at))
            {
                count++;
                var x = at % w;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                foreach (var next in (ReadOnlySpan<int>)[at - 1, at + 1, at - w, at + w])
                    if (next >= 0 && next < solid.Length && solid[next] && !seen[next]) { seen[next] = true; queue.Enqueue(next); }
            }
            if (count > bestCount) (bestCount, bestWidth) = (count, right - left + 1 + 2 * reach);
        }
        return bestWidth;
    }

    /// <summary>The wheel on screen: red to the right of its middle, cyan to the left, white (the mark on white) near the centre.</summary>
    private static void AssertWheel(string png)
    {
        using var p = PictureProbe.Load(png);
        var centre = ToWindow(p.width, p.height, 0, ColorPickerTemplate.WheelY);
        var reach = (int)(ColorPickerTemplate.WheelSize / 2 * 0.9f * p.height / UIRect.CanvasHeight);
        Assert.True(PictureProbe.Near(p[(int)centre.X + reach, (int)centre.Y], new SKColor(255, 26, 26), 40), "right: " + p[(int)centre.X + reach, (int)centre.Y]);
        Assert.True(PictureProbe.Near(p[(int)centre.X - reach, (int)centre.Y], new SKColor(26, 255, 255), 40), "left: " + p[(int)centre.X - reach, (int)centre.Y]);
        Assert.True(p.DistinctColours(new SKRectI((int)centre.X - reach, (int)centre.Y - reach, (int)centre.X + reach, (int)centre.Y + reach)) >= 64);
    }

    /// <summary>Clicks a point of a card resting at <paramref name="rest"/>, given in the card panel's own units.</summary>
    private static void Click(WindowSession s, float rest, float y, float x)
    {
        var at = ToWindow(s.size.width, s.size.height, x, rest + y);
        s.Click((int)at.X, (int)at.Y);
    }

    private static Vector2 ToWindow(int width, int height, float canvasX, float canvasY)
    {
        var l = PictureLayout.ForWindow(width, height);
        var k = l.height / UIRect.CanvasHeight;
        return new Vector2(l.x + l.width / 2f + canvasX * k, l.y + l.height / 2f - canvasY * k);
    }
}
