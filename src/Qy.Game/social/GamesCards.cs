using System.Globalization;
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The games service's own screens, drawn as the game's cards: the leaderboard card (the best on
/// each of the four boards and its latest posts, with dates) and the achievements card (the 26
/// medals, the locked ones greyed under a padlock, the unlocked ones with their date). Both read
/// the service's records when they open.
/// </summary>
public static class GamesCards
{
    public const string LeaderboardView = "leaderboard_view", AchievementsView = "achievements_view";
    public const float Width = 980, LeaderboardHeight = 1640, AchievementsHeight = 1800;
    /// <summary>Latest posts shown under each board's best.</summary>
    public const int RecentShown = 3;
    public const int Columns = 5;
    public const float MedalSize = 120, CellWidth = 184, CellHeight = 232;

    private static readonly Picture[] greyMedals = [.. Enumerable.Range(1, GamePictures.MedalTiers).Select(Grey)];

    /// <summary>The medal of a tier with every colour turned to its grey of the same lightness.</summary>
    public static Picture GreyMedal(int tier) => greyMedals[Math.Clamp(tier, 1, greyMedals.Length) - 1];

    private static Picture Grey(int tier)
    {
        var medal = GamePictures.Medal(tier);
        var layers = new List<PictureLayer>(medal.layerCount);
        foreach (var l in medal.layers)
        {
            var c = l.color;
            var y = 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
            var grey = new Color(y, y, y, c.a);
            layers.Add(l.text != null ? new PictureLayer(grey, l.text) : new PictureLayer(grey, l.steps, l.outline));
        }
        return new Picture(medal.name + "_locked", layers, medal.keepsSquare);
    }

    public static void Register(CardRegistry cards)
    {
        cards.Register(LeaderboardView, BuildLeaderboard);
        cards.Register(AchievementsView, BuildAchievements);
    }

    private static GamesRecords RecordsOf(ZebPreferences? z) =>
        z?.services.gamesService is IGamesRecords r ? r.Records() : GamesRecords.None;

    public static string Day(DateTime at) => at.ToString("d MMM yyyy", CultureInfo.InvariantCulture);

    public static string DayAndTime(DateTime at) => at.ToString("d MMM yyyy, HH:mm", CultureInfo.InvariantCulture);

    /// <summary>The four boards in order, with the names the player reads.</summary>
    public static IReadOnlyList<(string id, string title)> Boards(ZebPreferences? z)
    {
        var g = z?.services.zeb_game_services;
        return
        [
            (g?.leaderboard_id ?? "", "Level Reached"),
            (g?.leaderboard_id_2 ?? "", "qy Plus Top Score"),
            (g?.leaderboard_id_3 ?? "", "Experience"),
            (g?.leaderboard_id_4 ?? "", "Play Streak"),
        ];
    }

    /// <summary>One board's lines: its best with the day it was posted, then its latest posts with their times.</summary>
    public static string BoardText(BoardRecord? board)
    {
        if (board?.best is not { } best) return "No score yet";
        var lines = "Best " + best.score.ToString("N0", CultureInfo.InvariantCulture) + " \u00b7 " + Day(best.at);
        var shown = 0;
        foreach (var e in board.recent)
        {
            if (shown++ == RecentShown) break;
            lines += "\n" + e.score.ToString("N0", CultureInfo.InvariantCulture) + "   " + DayAndTime(e.at);
        }
        return lines;
    }

    private static (SceneObject root, SceneObject panel, Widgets ui, ZebGamesView view) Frame(Scene s, ZebPreferences? z, string name, string title, float height)
    {
        var ui = Widgets.For(s, z);
        var (root, panel) = ui.Card(name, Width, height);
        ui.Title(panel, height / 2 - 100, title);
        var view = new ZebGamesView { zebP = z, card_view = panel, parent_view = root, screen = name };
        var (close, closeText) = ui.Button("Close_Button", panel, -height / 2 + 120, 420, PaletteRole.Ink, PaletteRole.Ink, outlined: true, view.Close_View);
        closeText.text = "Close";
        root.AddComponent(view);
        root.AddComponent(new FocusScope { order = ZebAlertViewManager.CardFocusOrder, closeButton = close.GetComponent<Engine.Button>() });
        return (root, panel, ui, view);
    }

    public static SceneObject BuildLeaderboard(Scene s, ZebPreferences? z)
    {
        var (root, panel, ui, _) = Frame(s, z, "Leaderboard_View", "Leaderboards", LeaderboardHeight);
        var records = RecordsOf(z);
        var top = LeaderboardHeight / 2 - 230;
        var boards = Boards(z);
        for (var i = 0; i < boards.Count; i++)
        {
            var (id, title) = boards[i];
            var y = top - i * 320;
            ui.Text("Board_" + (i + 1) + "_Title", panel, new Vector2(Width - 140, 64), y, Widgets.BodySize + 4, PaletteRole.Ink, bold: true).text = title;
            // the lines hang from under the board's name, however many there are
            var text = BoardText(records.Board(id));
            var size = Widgets.BodySize - 4;
            var height = Widgets.TextHeight(text.Split('\n').Length, size);
            var body = ui.Text("Board_" + (i + 1) + "_Text", panel, new Vector2(Width - 140, height), y - 50 - height / 2, size, PaletteRole.SoftInk, bold: false);
            body.text = text;
        }
        return ui.Finish(root);
    }

    public static SceneObject BuildAchievements(Scene s, ZebPreferences? z)
    {
        var (root, panel, ui, _) = Frame(s, z, "Achievements_View", "Achievements", AchievementsHeight);
        var records = RecordsOf(z);
        var ids = (z?.services.zeb_game_services as ZebGameServices)?.achievement_ids ?? [];
        // a locked medal keeps its shape but not its colours: its grey copy, faded, under the padlock
        var locked = Color.white.WithAlpha(ui.dark ? 0.55f : 0.5f);
        var top = AchievementsHeight / 2 - 290;
        for (var k = 1; k <= ZebPreferences.MedalCount; k++)
        {
            var row = (k - 1) / Columns;
            var column = (k - 1) % Columns;
            // the last row holds one medal: it sits in the middle
            var inRow = Math.Min(Columns, ZebPreferences.MedalCount - row * Columns);
            var x = (column - (inRow - 1) / 2f) * CellWidth;
            var y = top - row * CellHeight;
            var cell = ui.Rect("Medal_" + k, panel, new Vector2(CellWidth, CellHeight), x, y);
            var medal = ui.Rect("Medal_" + k + "_Image", cell, new Vector2(MedalSize, MedalSize), 0, 40);
            var id = k <= ids.Length ? ids[k - 1] : null;
            var unlockedAt = id != null && records.unlocked.TryGetValue(id, out var at) ? at : (DateTime?)null;
            var level = z?.MedalTier(k) ?? 0;
            ui.Text("Medal_" + k + "_Level", cell, new Vector2(CellWidth, 44), -50, 32, PaletteRole.Ink, bold: true).text =
                "Level " + level.ToString(CultureInfo.InvariantCulture);
            var date = ui.Text("Medal_" + k + "_Date", cell, new Vector2(CellWidth, 40), -88, 26, PaletteRole.SoftInk, bold: false);
            if (unlockedAt is { } day)
            {
                ui.Image(medal, Color.white, GamePictures.Medal(k));
                date.text = day.ToString("d MMM yy", CultureInfo.InvariantCulture);
            }
            else
            {
                ui.Image(medal, locked, GreyMedal(k));
                var padlock = ui.Rect("Medal_" + k + "_Lock", medal, new Vector2(MedalSize * 0.5f, MedalSize * 0.5f), 0, -6);
                ui.Image(padlock, PaletteRole.Ink, GamePictures.Lock);
                date.text = "Locked";
            }
        }
        return ui.Finish(root);
    }
}
