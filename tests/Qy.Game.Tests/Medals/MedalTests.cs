/*
 * Follows a medal from the level rules to what the player sees. MedalRules is tested directly for
 * tiers and ring fill, while the other tests run a menu from MedalRig.At, usually one level short
 * of the interesting one, and move on with Pass. The rig's AchievementLog notes the level at which
 * an achievement was asked for, which shows both that it was earned and when. The last test leaves
 * the menu for the game scene and checks the ring in the play header.
 */
using Qy.Engine;
using Qy.Game.Tests.Menu;

namespace Qy.Game.Tests.Medals;

/// <summary>The held medal, its announcement after a pass, the achievement and the progress ring.</summary>
public class MedalTests
{
    [Theory]
    // passed the level before: the medal shown, what the caption says (null: left as it was), whether it flew in
    [InlineData(30, 1, "FIRST MEDAL!", true)]
    [InlineData(115, 6, "NEW MEDAL!", true)]
    [InlineData(116, 6, null, false)]
    [InlineData(124, 6, null, false)]
    [InlineData(125, 7, "NEW MEDAL!", true)]
    [InlineData(1000, 26, "NEW MEDAL!", true)]
    [InlineData(1250, 26, null, false)]
    public void A_pass_shows_the_held_medal_and_announces_one_just_reached(int next, int tier, string? caption, bool announced)
    {
        // Starting at next - 1 makes the pass cross exactly one level: 114 to 115 reaches tier 6,
        // while 115 to 116 merely keeps it.
        var (r, games) = MedalRig.At(next - 1);
        var before = r.menu.medal_level!.text;
        // Counted before the pass, so that only impacts played by the pass itself decide the
        // comparison below.
        var vibrations = r.haptics.played.Count(p => p.preset == HapticPreset.MediumImpact);
        r.Pass(next);
        var m = r.menu;

        // Compares by reference, so the menu must use the very picture object that
        // GamePictures.Medal hands out for the tier.
        Assert.Same(GamePictures.Medal(tier), m.medal_image!.picture);
        Assert.True(MenuRig.Shown(m.medal_image.gameObject));
        Assert.False(MenuRig.Shown(m.medal_lock));
        Assert.Equal(caption ?? before, m.medal_level!.text);
        Assert.Equal(announced ? [next] : [], games.earned);
        Assert.Equal(announced, r.haptics.played.Count(p => p.preset == HapticPreset.MediumImpact) > vibrations);
        // the burst follows the entrance, and shows the medal just reached
        Assert.Equal(announced, MenuRig.Shown(m.medal_particles) || m.medal_particles!.GetComponent<MedalBurst>()!.picture != null);
        if (announced) Assert.Same(GamePictures.Medal(tier), m.medal_particles!.GetComponent<MedalBurst>()!.picture);
        // By now the entrance has to be over, with the medal back at full size and centred.
        Assert.Equal(Vector3One, m.medal_image.gameObject.transform.localScale);
        Assert.Equal(0, m.medal_image.gameObject.transform.localPosition.X, 3);
    }

    private static readonly System.Numerics.Vector3 Vector3One = System.Numerics.Vector3.One;

    [Fact]
    public void The_first_medal_is_marked_once_reached_and_the_day0_event_goes_only_in_a_first_session()
    {
        var (r, _) = MedalRig.At(29);
        r.Pass(30);
        Assert.Equal(1, r.w.store.GetInt("d0_hit_level_milestone", 0));
        Assert.DoesNotContain("d0_hit_level_milestone", r.events);

        // Without the stored session count and with first_session set, the rig plays a new player.
        // The returning player above gets the stored mark but no event.
        var (fresh, _) = MedalRig.At(29, s => s.DeleteKey("user_session_count"));
        fresh.z.first_session = true;
        fresh.Pass(30);
        Assert.Contains("d0_hit_level_milestone", fresh.events);
    }

    [Fact]
    public void Below_the_first_medal_the_lock_and_MEDAL_show_and_nothing_is_earned()
    {
        var (r, games) = MedalRig.At(28);
        r.Pass(29);
        var m = r.menu;
        Assert.Null(m.medal_image!.picture);
        Assert.False(MenuRig.Shown(m.medal_image.gameObject));
        Assert.Equal("MEDAL", m.medal_level!.text);
        Assert.True(m.medal_lock!.activeSelf); // inside the header item, which stays hidden until the first medal
        Assert.Empty(games.earned);
        Assert.Equal(29f / 30, m.medal_progress_ring!.progress_to_next_medal, 5);
        Assert.False(r.w.store.HasKey("d0_hit_level_milestone"));
    }

    [Fact]
    public void A_cold_start_on_a_restored_passed_face_shows_the_medal_but_earns_nothing()
    {
        // Level 30 is exactly where the first medal is reached, so this start would be the
        // likeliest to earn it again; without a pass in this run it must not.
        var (r, games) = MedalRig.At(30, s => s.SetString("last_exit_screen_state", "passed"));
        Assert.True(MenuRig.Shown(r.menu.hero_passed));
        Assert.Same(GamePictures.Medal(1), r.menu.medal_image!.picture);
        Assert.Empty(games.earned);
    }

    [Fact]
    public void A_tap_on_the_medal_swells_it_and_settles_it_back()
    {
        var (r, _) = MedalRig.At(200);
        var medal = r.menu.medal_image!.gameObject;
        // Medal_Tap is called directly, so the test itself shows the header and marks the touch as
        // ended.
        r.menu.main_header!.SetActive(true);
        r.z.touch_up_ended = true;
        r.menu.Medal_Tap();
        // The swell is at 2.25 times the size after 0.25 s, and a further 0.6 s is enough to
        // settle at 1.
        r.Run(0.25);
        Assert.Equal(2.25f, medal.transform.localScale.X, 2);
        r.Run(0.6);
        Assert.Equal(1f, medal.transform.localScale.X, 2);
    }

    /// <summary>
    /// Fill is the share of the way between two medal levels: at 40, between 30 and 50, it is 10 /
    /// 20 = 0.5. Results under 0.025 are raised to that floor. Past the last medal at 1000 the ring
    /// runs over 300 levels, so 1150 gives 0.5, and from 1300 it stays full.
    /// </summary>
    [Theory]
    [InlineData(0, 0.025f)]
    [InlineData(1, 1f / 30)]
    [InlineData(29, 29f / 30)]
    [InlineData(30, 0.025f)] // a medal just reached starts again at the floor
    [InlineData(31, 0.05f)]
    [InlineData(40, 0.5f)]
    [InlineData(114, 14f / 15)]
    [InlineData(115, 0.025f)]
    [InlineData(999, 99f / 100)]
    [InlineData(1000, 0.025f)]
    [InlineData(1150, 0.5f)]
    [InlineData(1300, 1f)]
    [InlineData(5000, 1f)]
    public void The_ring_runs_from_the_held_medal_to_the_next_never_below_its_floor(int level, float fill)
    {
        var z = new ZebPreferences();
        Assert.Equal(fill, MedalRules.Progress(z, level), 5);
    }

    /// <summary>
    /// TierAt is nonzero only on the exact level that reaches a medal, while HeldTier keeps its
    /// value until the next one: at 49 they give 0 and 1. A next level of 0 means that no medal is
    /// left.
    /// </summary>
    [Theory]
    [InlineData(29, 0, 0, 30)]
    [InlineData(30, 1, 1, 50)]
    [InlineData(49, 1, 0, 50)]
    [InlineData(124, 6, 0, 125)]
    [InlineData(125, 7, 7, 150)]
    [InlineData(999, 25, 0, 1000)]
    [InlineData(1000, 26, 26, 0)]
    [InlineData(1301, 26, 0, 0)]
    public void Held_tier_tier_reached_and_the_next_medals_level(int level, int held, int at, int next)
    {
        var z = new ZebPreferences();
        Assert.Equal(held, MedalRules.HeldTier(z, level));
        Assert.Equal(at, MedalRules.TierAt(z, level));
        Assert.Equal(next, MedalRules.NextTierLevel(z, level));
    }

    [Fact]
    public void The_ring_background_follows_every_switch_of_appearance()
    {
        var (r, _) = MedalRig.At(60);
        var ring = r.menu.medal_progress_ring!;
        // Read rather than assumed, so the test holds whichever appearance the rig starts in.
        var start = r.z.dark_mode;
        Assert.Equal(start ? ring.dark_color : ring.light_color, ring.progress_background!.color);
        r.z.touch_up_ended = true;
        r.menu.Dark_Mode_Toggle_Pressed();
        Assert.Equal(start ? ring.light_color : ring.dark_color, ring.progress_background.color);
        // a switch made elsewhere (a card, with no menu button pressed) reaches it through the palette
        ZebTheming.Of(r.z).SetDarkMode(start);
        Assert.Equal(start ? ring.dark_color : ring.light_color, ring.progress_background.color);
    }

    [Theory]
    [InlineData(29, true)]
    [InlineData(30, false)]
    public void The_play_headers_ring_fills_and_says_so_when_a_pass_reaches_a_medal(int level, bool reaches)
    {
        var (r, _) = MedalRig.At(level);
        r.z.LoadNextSceneAsync(Qy.Game.Scenes.SceneBuilders.Game, 5);
        // The step limit turns a load that does not finish into a failing test instead of an
        // endless loop.
        for (var i = 0; i < 600 && r.scene != Qy.Game.Scenes.SceneBuilders.Game; i++) r.host.Step();
        r.Run(0.5);
        var g = r.engine.FindObjectOfType<DotGameManager>()!;
        var ring = g.d1_header!.GetComponent<SetMedalProgress>()!;
        // Passing 30 reaches no medal, so the fill must stay at exactly this value although the
        // level rises to 31.
        var before = ring.medal_progress!.fillAmount;
        g.Ending.Level_Passed();

        Assert.Equal(level + 1, r.z.current_level);
        Assert.Equal(reaches ? 1f : before, ring.medal_progress.fillAmount);
        // The background is hidden when the medal is reached, leaving the full ring and its text.
        Assert.Equal(!reaches, ring.progress_background!.gameObject.activeSelf);
        Assert.Equal(reaches ? "NEW MEDAL!" : "", ring.medal_text!.text ?? "");
    }
}
