using Qy.Desktop.Host.Input;
using Qy.Desktop.Platform;
using Qy.Desktop.Rendering;
using Qy.Desktop.Tests.Support;
using Qy.Engine;
using Qy.Game;
using SkiaSharp;

namespace Qy.Desktop.Tests.Games;

/// <summary>
/// The achievements and leaderboard cards over the real game, on the real local games service,
/// drawn by the program's renderer: unlocked medals in their colours with their dates, locked ones
/// greyed. With <c>QY_GALLERY_DIR</c> set, the achievements card is copied there.
/// </summary>
[Collection(GamesServiceCollection.Name)]
public sealed class GamesCardRenderingTests : IDisposable
{
    private const int W = 540, H = 960;
    private static readonly FontSet fonts = FontSet.Load();
    private readonly TempFolder dir = new();
    private readonly GameEngine engine = new(new ManualWallClock(new DateTime(2026, 12, 24, 10, 0, 0)));
    private readonly PictureRenderer renderer = new(fonts);

    public void Dispose()
    {
        renderer.Dispose();
        dir.Dispose();
    }

    private static readonly int[] Unlocked = [1, 2, 3, 4, 5, 6, 7];

    private (ZebAlertViewManager cards, ZebGameServices games) Start(bool dark = false)
    {
        var store = new MemoryPrefs();
        store.SetInt("dark_mode", dark ? 1 : 0);
        store.SetInt("currentLevel", 130);
        var services = new GameServices { randomSeed = 7, store = store };
        var settings = DesktopSettings.Load(dir.path);
        var local = DesktopPlatform.AttachGames(services, settings, engine.clock)!;
        var ids = settings.gamesIds;
        // the records a player at level 130 would have: seven medals, and a post on two boards
        foreach (var k in Unlocked) local.Unlock(ids.achievements[k - 1], _ => { });
        local.PostScore(ids.level, 130, _ => { });
        local.PostScore(ids.plus, 9, _ => { });
        local.Flush();
        GameBoot.Start(engine, services);
        Run(2.5);
        local.Flush();
        Run(0.2);
        return ((ZebAlertViewManager)services.zeb_alert_view_manager!, (ZebGameServices)services.zeb_game_services!);
    }

    private void Run(double seconds)
    {
        for (var t = 0.0; t < seconds; t += 1 / 60.0) engine.Frame(1 / 60.0);
    }

    private PictureProbe Picture() => RenderHarness.Render(renderer, engine, W, H);

    /// <summary>The medal's square on the picture, from its place on the 1080 × 1920 canvas.</summary>
    private static SKRectI MedalRect(int k)
    {
        var row = (k - 1) / GamesCards.Columns;
        var column = (k - 1) % GamesCards.Columns;
        var inRow = Math.Min(GamesCards.Columns, ZebPreferences.MedalCount - row * GamesCards.Columns);
        var cx = (column - (inRow - 1) / 2f) * GamesCards.CellWidth;
        var cy = GamesCards.AchievementsHeight / 2 - 290 - row * GamesCards.CellHeight + 40;
        var s = H / UIRect.CanvasHeight;
        var half = GamesCards.MedalSize / 2 * 0.8f;
        return SKRectI.Create((int)(W / 2f + (cx - half) * s), (int)(H / 2f - (cy + half) * s), (int)(2 * half * s), (int)(2 * half * s));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_achievements_card_shows_unlocked_medals_in_colour_with_their_date_and_the_rest_greyed(bool dark)
    {
        var (_, games) = Start(dark);
        // the settings panel's button: the service's screen, which is this card
        games.Show_Achievements_UI();
        Run(1.0);
        var root = Opened("Achievements_View");
        using var shot = Picture();
        for (var k = 1; k <= ZebPreferences.MedalCount; k++)
        {
            var face = GamePictures.MedalFace(k);
            var colour = new SKColor((byte)(face.r * 255), (byte)(face.g * 255), (byte)(face.b * 255));
            var share = shot.FractionNear(colour, MedalRect(k), 30);
            var date = FindText(root, "Medal_" + k + "_Date");
            if (Unlocked.Contains(k))
            {
                Assert.True(share > 0.08, "medal " + k + " shows its colour on " + share.ToString("P0", System.Globalization.CultureInfo.InvariantCulture));
                Assert.Equal("24 Dec 26", date);
            }
            else
            {
                // greyed: no colour at all (the silver medals' own face is grey, so their face colour says nothing)
                var coloured = Colourful(shot, MedalRect(k));
                Assert.True(coloured < 0.01, "locked medal " + k + " is coloured on " + coloured.ToString("P0", System.Globalization.CultureInfo.InvariantCulture));
                Assert.Equal("Locked", date);
            }
        }
        var path = Path.Combine(dir.path, "achievements.png");
        shot.SavePng(path);
        Tester.Gallery(path, dark ? "achievements-dark" : "achievements-light");
    }

    [Fact]
    public void The_leaderboard_card_shows_each_boards_best_with_its_date()
    {
        var (_, games) = Start();
        games.ShowLeaderboard();
        Run(1.0);
        var root = Opened("Leaderboard_View");
        Assert.Equal("Best 130 \u00b7 24 Dec 2026\n130   24 Dec 2026, 10:00", FindText(root, "Board_1_Text"));
        Assert.Equal("Best 9 \u00b7 24 Dec 2026\n9   24 Dec 2026, 10:00", FindText(root, "Board_2_Text"));
        Assert.Equal("No score yet", FindText(root, "Board_3_Text"));
    }

    private SceneObject Opened(string name)
    {
        // one card at a time in these tests
        var view = engine.FindObjectOfType<ZebGamesView>() ?? throw new InvalidOperationException("no card opened");
        Assert.Equal(name, view.screen);
        return view.gameObject;
    }

    /// <summary>The share of the region's pixels with a clear hue.</summary>
    private static double Colourful(PictureProbe p, SKRectI r)
    {
        var n = 0;
        for (var y = r.Top; y < r.Bottom; y++)
            for (var x = r.Left; x < r.Right; x++)
            {
                var c = p[x, y];
                if (Math.Max(c.Red, Math.Max(c.Green, c.Blue)) - Math.Min(c.Red, Math.Min(c.Green, c.Blue)) > 40) n++;
            }
        return (double)n / (r.Width * r.Height);
    }

    private static string FindText(SceneObject root, string name)
    {
        var texts = new List<UIText>();
        root.GetComponentsInChildren(texts);
        foreach (var t in texts)
            if (t.name == name) return t.text;
        throw new InvalidOperationException("no text " + name);
    }
}
