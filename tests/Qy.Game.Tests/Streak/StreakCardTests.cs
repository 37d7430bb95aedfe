/*
 * Checks what the streak card's buttons do and which flame the menu header shows. No card comes at
 * a streak of 1, so SecondDay opens the menu on two days running, the second on the store the
 * first one saved. The icon tests skip the days: they set play_streak or a picture field directly
 * and ask the menu to refresh. The last test reads only the picture data.
 */
using Qy.Engine;
using Qy.Game.Tests.Menu;
using static Qy.Game.Tests.Streak.StreakRig;

namespace Qy.Game.Tests.Streak;

/// <summary>The streak card's buttons and the streak icon.</summary>
public class StreakCardTests
{
    /// <summary>
    /// Keeps the request and never answers it, so the card has to close without waiting for a
    /// ShareResult.
    /// </summary>
    private sealed class RecordingSheet : IShareSheet
    {
        public readonly List<ShareRequest> shared = new();
        public void Share(ShareRequest request, Action<ShareResult> answered) => shared.Add(request);
    }

    /// <summary>
    /// The second rig is returned unstarted (extra: -1), which lets before swap a platform service
    /// ahead of the menu's start. The 1.5 seconds then run past the card's half-second delay.
    /// </summary>
    private static MenuRig SecondDay(Action<MenuRig>? before = null)
    {
        var first = Open(Day0);
        var r = Open(Day0.AddDays(1), first, extra: -1);
        before?.Invoke(r);
        return r.Up(1.5);
    }

    [Fact]
    public void Sharing_the_streak_names_it_once_and_closes_the_card()
    {
        var sheet = new RecordingSheet();
        var r = SecondDay(x => x.w.platform.shareSheet = sheet);
        var card = r.Card()!;
        r.Tap(card.parent_view!.scene.FindObject("Share_Button")!);
        r.Run(1);
        var shared = Assert.Single(sheet.shared);
        Assert.Equal("I'm playing qy Level 20! Can you do better than me? I've got a 2 day streak going! #qygame", shared.text);
        Assert.Equal("qy", shared.subject);
        Assert.Null(r.Card());
        // The same builder without the streak sentence; the level and the tag stay as they were.
        Assert.Equal("I'm playing qy Level 20! Can you do better than me? #qygame", StreakShare.Text(20, 2, append_streak: false));
    }

    [Fact]
    public void The_main_button_plays_the_level_it_names_and_escape_only_closes()
    {
        var r = SecondDay();
        r.Tap(r.Card()!.parent_view!.scene.FindObject("Continue_Button")!);
        r.Run(1);
        Assert.Equal(Scenes.SceneBuilders.Game, r.scene);

        // A new pair of days, since the first rig has already left for the game.
        var e = SecondDay();
        Assert.NotNull(e.Card());
        e.host.KeyPress(Key.Escape);
        e.Run(1);
        Assert.Null(e.Card());
        Assert.Equal(Scenes.SceneBuilders.Menu, e.scene);
    }

    /// <summary>
    /// Streaks 1 to 9 have a picture each; above that the highest of 10, 14, 21 and 30 that has
    /// been reached is used, so 13 still shows streak_10 and 29 shows streak_21. Zero and below
    /// hide the icon.
    /// </summary>
    [Theory]
    [InlineData(-3, null)]
    [InlineData(0, null)]
    [InlineData(1, "streak_1")]
    [InlineData(5, "streak_5")]
    [InlineData(9, "streak_9")]
    [InlineData(10, "streak_10")]
    [InlineData(13, "streak_10")]
    [InlineData(14, "streak_14")]
    [InlineData(20, "streak_14")]
    [InlineData(21, "streak_21")]
    [InlineData(29, "streak_21")]
    [InlineData(30, "streak_30")]
    [InlineData(int.MaxValue, "streak_30")]
    public void The_header_icon_follows_the_streak_and_hides_without_one(int streak, string? picture)
    {
        var r = Open(Day0);
        r.z.play_streak = streak;
        r.menu.Update_Streak_Icon_State();
        var icon = r.menu.main_header!.scene.FindObject("streak_icon")!;
        var image = icon.GetComponent<UIImage>()!;
        Assert.Equal(picture != null, image.enabled);
        if (picture != null) Assert.Equal(picture, image.picture!.name);
        // it keeps left of the centred words
        Assert.True(icon.transform.localPosition.X < -Widgets.TextWidth(streak + " day streak", r.menu.streak_label!.fontSize) / 2);
    }

    [Fact]
    public void A_missing_picture_hides_the_icon()
    {
        var r = Open(Day0);
        var icon = r.menu.main_header!.scene.FindObject("streak_icon")!;
        // A fresh start leaves the streak at 1, so this removes exactly the picture the refresh
        // will ask for. The streak is checked below to keep that true.
        icon.GetComponent<SetStreakIcon>()!.streak_1 = null;
        r.menu.Update_Streak_Icon_State();
        Assert.Equal(1, r.z.play_streak);
        Assert.False(icon.GetComponent<UIImage>()!.enabled);
    }

    [Fact]
    public void The_thirteen_flames_grow_and_change_colour_band_by_band()
    {
        var icons = GamePictures.StreakIcons;
        // Nine single days plus the steps at 10, 14, 21 and 30 make 13.
        Assert.Equal(13, icons.Select(p => p.name).Distinct().Count());
        // the main flame is the layer that follows the halo from ten days on
        PictureLayer Flame(int i) => icons[i].layers[i >= 9 ? 1 : 0];
        // The highest point of the flame, as the smallest Y: Y grows downwards, so a taller flame
        // has a smaller top. Close steps are left out of the search.
        float Top(int i) => Flame(i).steps.Where(s => s.verb != OutlineVerb.Close).Min(s => MathF.Min(s.a.Y, MathF.Min(s.b.Y, s.c.Y)));
        for (var i = 1; i < icons.Count; i++) Assert.True(Top(i) < Top(i - 1), "icon " + i + " is no taller");
        Assert.Equal(Flame(0).color, Flame(2).color);
        Assert.NotEqual(Flame(2).color, Flame(3).color);
        // Indexes count from 0, so the first colour change, between 2 and 3, falls between the
        // third and fourth icons. Seven colours are shared among the thirteen.
        Assert.Equal(7, Enumerable.Range(0, 13).Select(i => Flame(i).color).Distinct().Count());
    }
}
