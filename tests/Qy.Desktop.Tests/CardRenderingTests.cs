using Qy.Desktop.Host.Input;
using Qy.Desktop.Rendering;
using Qy.Desktop.Tests.Support;
using Qy.Engine;
using Qy.Game;
using Qy.Game.Scenes;
using SkiaSharp;

namespace Qy.Desktop.Tests;

/// <summary>
/// Cards over the real game screen, drawn by the program's renderer into a 540 × 960 picture: on
/// top of play, readable, and shading the game only when they want an answer.
/// </summary>
public sealed class CardRenderingTests
{
    private const int W = 540, H = 960;
    private static readonly ZebTheming Look = ZebTheming.Standard;

    private sealed class Screen : IDisposable
    {
        private static readonly FontSet fonts = FontSet.Load();
        public readonly GameEngine engine = new(new ManualWallClock(new DateTime(2026, 6, 1, 10, 0, 0)));
        public readonly ZebAlertViewManager cards;
        private readonly PictureRenderer renderer = new(fonts);

        public Screen(bool dark)
        {
            var store = new MemoryPrefs();
            store.SetInt("dark_mode", dark ? 1 : 0);
            var services = new GameServices { randomSeed = 7, store = store };
            GameBoot.Start(engine, services);
            Run(2.5); // start-up, the menu, and level one started by the menu itself
            Assert.Equal(SceneBuilders.Game, engine.scenes.activeScene?.name);
            cards = Assert.IsType<ZebAlertViewManager>(services.zeb_alert_view_manager);
        }

        public void Run(double seconds)
        {
            for (var t = 0.0; t < seconds; t += 1 / 60.0) engine.Frame(1 / 60.0);
        }

        public PictureProbe Picture() => RenderHarness.Render(renderer, engine, W, H);

        public void Dispose() => renderer.Dispose();
    }

    /// <summary>A canvas rectangle (centre origin, y up, canvas units) as picture pixels.</summary>
    private static SKRectI Px(float cx, float cy, float w, float h)
    {
        var k = H / UIRect.CanvasHeight;
        return SKRectI.Create((int)(W / 2f + (cx - w / 2) * k), (int)(H / 2f - (cy + h / 2) * k), (int)(w * k), (int)(h * k));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_confirmation_card_shades_the_game_and_reads_clearly_on_its_panel(bool dark)
    {
        using var s = new Screen(dark);
        using (var before = s.Picture())
            Assert.True(before.FractionNear(Look.Background(dark).ToSk(), Px(0, -800, 900, 160)) > 0.95);
        s.cards.Create_Alert_View(2, "Are you sure?", "This is a complete qy reset and cannot be undone.", "Proceed", "reset_confirm_view");
        s.Run(1);
        using var p = s.Picture();

        // the field below the card is darkened by the shade
        var field = p[W / 2, H - 40];
        var plain = Look.Background(dark).ToSk();
        Assert.True(field.Red < plain.Red - 20 || (dark && field.Red < plain.Red), $"field {field} is not shaded");
        // the panel's face, and dark-on-light (or light-on-dark) title text on it
        var face = Look.Colour(PaletteRole.CardFace, dark).ToSk();
        var titleBox = Px(0, 160, 760, 90);
        Assert.True(p.FractionNear(face, titleBox) > 0.5);
        Assert.True(p.CountNear(Look.Foreground(dark).ToSk(), titleBox, 60) > 200, "no title text");
        // the action button: a filled pill with its label in the face colour
        var button = Px(0, -180, 560, 110);
        Assert.True(p.FractionNear(Look.Foreground(dark).ToSk(), button, 40) > 0.6);
        Assert.True(p.CountNear(face, button, 60) > 100, "no button label");
    }

    [Fact]
    public void A_toast_sits_high_over_play_without_shading_it()
    {
        using var s = new Screen(dark: false);
        s.cards.Create_Alert_View(4, "", "Replaying Level 12", "", ZebAlertViewManager.InGameProgressHud);
        s.Run(0.5);
        using var p = s.Picture();
        // over play the toast rests on the header band's lowest edge, clear of the circle
        var pill = Px(0, Qy.Game.Scenes.PlayLayout.ToastBottom + Widgets.ButtonHeight / 2, AlertViewTemplate.HudWidth - 80, 90);
        Assert.True(p.FractionNear(Look.light_hud_background.ToSk(), pill, 30) > 0.5);
        Assert.True(p.CountNear(Look.light_hud_content.ToSk(), pill, 60) > 200, "no toast text");
        // the rest of play is not shaded
        Assert.True(p.FractionNear(Look.Background(false).ToSk(), Px(0, -800, 900, 160)) > 0.95);
    }

    [Fact]
    public void An_announcement_opens_low_on_the_screen_with_its_text()
    {
        using var s = new Screen(dark: false);
        var box = Px(0, AnnounceViewTemplate.Y, AnnounceViewTemplate.Width - 120, AnnounceViewTemplate.Height - 80);
        s.cards.Show_Announce_View("100 LEVELS PASSED");
        s.Run(0.05);
        int? opening;
        using (var p0 = s.Picture()) opening = p0.BoundsOf(Look.Foreground(false).ToSk(), box, 60)?.Height;
        s.Run(0.5);
        using var p = s.Picture();
        var open = p.BoundsOf(Look.Foreground(false).ToSk(), box, 60);
        Assert.True(open.HasValue && p.CountNear(Look.Foreground(false).ToSk(), box, 60) > 300, "no announcement text");
        // it opens by growing upright: its text is shorter while it opens
        Assert.True((opening ?? 0) < 0.7 * open!.Value.Height, $"text {opening} px high while opening, {open.Value.Height} px when open");
        // its soft shadow lies under the white panel on the white field
        var under = Px(0, AnnounceViewTemplate.Y - AnnounceViewTemplate.Height / 2 - 8, AnnounceViewTemplate.Width - 200, 8);
        Assert.True(p.FractionNear(Look.Background(false).ToSk(), under, 3) < 0.9, "no shadow under the panel");
    }

    /// <summary>A confirmation shades the whole screen; a toast leaves the ring, the dots and the header in view.</summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 2)]
    [InlineData(false, 4)]
    [InlineData(true, 4)]
    public void Switching_the_appearance_with_cards_up_looks_as_if_the_screen_had_been_built_so(bool toDark, int cardType)
    {
        PictureProbe Shown(bool dark, bool switchTo)
        {
            using var s = new Screen(dark);
            s.cards.Create_Alert_View(cardType, "Are you sure?", "This is a complete qy reset and cannot be undone.", "Proceed", "a_card");
            s.cards.Show_Announce_View("100 LEVELS PASSED");
            s.Run(0.15); // the shade is still fading in
            if (switchTo != dark) ZebPreferences.Find(s.engine)!.services.zeb_theming!.SetDarkMode(switchTo);
            s.Run(0.85);
            return s.Picture();
        }

        using var switched = Shown(!toDark, toDark);
        using var built = Shown(toDark, toDark);
        var differing = 0;
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
                if (!PictureProbe.Near(switched[x, y], built[x, y], 6)) differing++;
        // the field, the dots, the header, the shade, the card and the announcement all changed
        if (Environment.GetEnvironmentVariable("SNAP_DIR") is { } dir) { switched.SavePng(dir + $"/switched-{toDark}-{cardType}.png"); built.SavePng(dir + $"/built-{toDark}-{cardType}.png"); }
        Assert.True(differing < W * H / 1000, $"{differing} pixels differ from a screen built in that appearance");
    }
}
