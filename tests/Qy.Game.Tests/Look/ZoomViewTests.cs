/*
 * Drives the zoom card through a complete menu, from stored level to screen and back to the store.
 * Open starts a MenuRig with a saved zoom level and brings up the card, and Part finds its buttons
 * so that they can be tapped like a player would. The tests then compare the level in memory, the
 * stored level and what the card shows, and one of them starts a second rig from the first one's
 * store.
 */
using Qy.Engine;
using Qy.Game.Tests.Menu;

namespace Qy.Game.Tests.Look;

/// <summary>The zoom card opened from the real menu: its steps, limits, label, preview and buttons, and what is stored when.</summary>
public class ZoomViewTests
{
    private static (MenuRig r, ZebZoomView view) Open(int level)
    {
        // The values are stored before Up, so the menu reads them as it would at a normal start.
        var r = new MenuRig(s => { s.SetInt("currentLevel", 40); s.SetInt("zoom_level", level); }).Up();
        r.TapBackground();
        r.menu.Show_Zoom();
        r.Run(1);
        return (r, r.engine.FindObjectOfType<ZebZoomView>()!);
    }

    /// <summary>
    /// Cards live in the persistent scene. Last with the destroyed check picks the newest living
    /// object when several share a name.
    /// </summary>
    private static SceneObject Part(MenuRig r, string name) =>
        r.engine.scenes.persistent.Objects.Last(o => o.name == name && !o.destroyed);

    /// <summary>
    /// Levels run from -1 to 4 and each is worth 25%, so 3 plus one step reads 100%. The save
    /// button says "Save Zoom" after a step that changed the level, even back to 0, but "Done"
    /// after a reset or a press at a limit.
    /// </summary>
    public static TheoryData<int, string, int, string, string> Steps => new()
    {
        // level before, button -> level after, label, save button's text
        { 4, "Plus_Button", 4, "100%", "Done" },
        { -1, "Minus_Button", -1, "-25%", "Done" },
        { 0, "Plus_Button", 1, "25%", "Save Zoom" },
        { 0, "Minus_Button", -1, "-25%", "Save Zoom" },
        { 3, "Plus_Button", 4, "100%", "Save Zoom" },
        { 1, "Minus_Button", 0, "0%", "Save Zoom" },
        { 3, "Reset_Button", 0, "0%", "Done" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_press_steps_the_level_within_its_limits_and_stores_it_at_once(int before, string button, int after, string label, string save)
    {
        var (r, v) = Open(before);
        // a button hidden at its limit cannot be pressed; its handler still changes nothing
        if (MenuRig.Shown(Part(r, button))) r.Tap(Part(r, button));
        else if (button == "Plus_Button") v.Inc_Zoom();
        else v.Dec_Zoom();

        Assert.Equal(after, r.z.zoom_level);
        // The fallback of -99 lies outside the range of levels, so a missing entry cannot pass for
        // a stored one.
        Assert.Equal(after, r.w.store.saved.GetInt("zoom_level", -99));
        Assert.Equal(label, v.zoom_label!.text);
        Assert.Equal(save, v.save_title!.text);
        Assert.Equal(after == 0, MenuRig.Shown(v.descr_2!.gameObject));
        Assert.Equal(after >= 0, MenuRig.Shown(v.minus_button));
        Assert.Equal(after < 4, MenuRig.Shown(v.plus_button));
        Assert.Equal(after != 0, MenuRig.Shown(v.reset_view));
        // Each level takes 0.1 off the preview's scale: level 4 shows it at default_zoom - 0.4,
        // level -1 at default_zoom + 0.1.
        Assert.Equal(v.default_zoom - after * 0.1f, v.dot_preview!.transform.localScale.X, 5);
        Assert.Equal(v.dot_preview.transform.localScale.X, v.dot_preview.transform.localScale.Y);
    }

    [Fact]
    public void A_zoom_closed_without_saving_is_kept_and_plays_after_a_restart()
    {
        var (r, v) = Open(0);
        r.Tap(Part(r, "Plus_Button"));
        r.Tap(Part(r, "Plus_Button"));
        // Escape closes the card without its save button, so only the store made at each press can
        // hold the 2.
        r.host.KeyPress(Key.Escape);
        r.Run(1);
        Assert.True(v.destroyed);
        Assert.Equal(2, r.w.store.saved.GetInt("zoom_level", -99));
        // the menu's zoom button now shows the level is set
        Assert.Equal(ZebTheming.Standard.activated_color, r.menu.zoom_level_image!.color);

        // A restart is played by copying each saved entry into a new rig before it starts.
        var again = new MenuRig(s => { foreach (var (k, val) in r.w.store.saved.Entries) s.current.Set(k, val); }).Up();
        Assert.Equal(2, again.z.zoom_level);
    }

    [Theory]
    [InlineData("colours", "Colors Unlocked!", "Continue")]
    [InlineData("zoom", "Zoom Unlocked!", "Keep Zoom")]
    public void The_prompts_open_the_real_cards_with_their_own_words(string card, string title, string button)
    {
        var r = new MenuRig(s => s.SetInt("currentLevel", 40)).Up();
        var root = card == "colours" ? r.cards.Show_Custom_Color_View(title, button) : r.cards.Show_Custom_Zoom_View(title, button);
        r.Run(1);
        // Looked up by the base type, so the exact type check that follows really tells which of
        // the two cards was opened.
        var view = root!.GetComponentInChildren<ZebFeatureCard>()!;
        Assert.IsType(card == "colours" ? typeof(ZebColorView) : typeof(ZebZoomView), view);
        Assert.Equal((title, button), (view.title_text!.text, view.buttonTitleText!.text));
    }
}
