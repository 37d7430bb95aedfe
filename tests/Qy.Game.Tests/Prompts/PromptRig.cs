using System.Numerics;
using Qy.Engine;
using Qy.Game.Scenes;
using Qy.Game.Tests.State;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Prompts;

/// <summary>
/// The real start-up (shared state, card manager, prompt choosers) up to a plain menu scene, with
/// a plain card registered under every prompt's name except those left out. The player is a
/// returning one who played today, just passed a level and has reminders on: no prompt is due
/// until a test makes one so.
/// </summary>
public sealed class PromptRig
{
    public static readonly DateTime Today = new(2026, 6, 1, 9, 0, 0);

    public readonly World w;
    public readonly ZebPreferences z;
    public readonly FixedRemoteConfig remote = new();
    /// <summary>The card names opened, in order.</summary>
    public readonly List<string> opened = new();

    public sealed class PlainCard : ZebFeatureCard { }

    public PromptRig(params Prompt[] without)
    {
        w = new World(Today);
        w.store.SetString("install_date", PrefDates.Format(Today.AddDays(-5), PrefDates.Day));
        w.platform.remoteConfig = remote;
        z = w.Boot(withServices: true, registerMenu: true);
        for (var i = 0; i < 600 && !w.MenuActive; i++) w.host.Step();
        Assert.True(w.MenuActive);
        foreach (var p in Enum.GetValues<Prompt>())
        {
            if (p == Prompt.None) continue;
            var name = ZebPromos.CardName(p);
            // a prompt left out has no card at all, also where the game itself registers one
            if (without.Contains(p)) { cards.templates.Remove(name); continue; }
            cards.templates.Register(name, s => Plain(s, name));
        }
        Returning();
    }

    public ZebPromos promos => (ZebPromos)z.services.promos!;
    public ZebAlertViewManager cards => (ZebAlertViewManager)z.services.zeb_alert_view_manager!;

    private SceneObject Plain(Scene s, string name)
    {
        opened.Add(name);
        var root = s.CreateObject("Plain_" + name);
        var panel = s.CreateObject("Card_View", root);
        panel.AddComponent(new UIRect { size = new Vector2(800, 600) });
        root.AddComponent(new PlainCard { card_view = panel });
        return root;
    }

    /// <summary>Back from play after a pass, every counter at 0 and nothing due.</summary>
    public void Returning()
    {
        z.last_scene = 2;
        z.first_session = false;
        z.d1_session = false;
        z.played_today = true;
        z.level_passed = true;
        z.current_level = 60;
        z.promo_break_up = 10;
        z.device_push_state = true;
        z.daily_reminders_state = true;
        z.total_play_dates = 1;
        z.ad_phasing_start = 100;
        z.plus_top_score = 5;
        z.promo_share_counter = z.promo_rate_counter = z.promo_qy_plus_counter = z.promo_custom_colors_counter = 0;
        z.promo_custom_zoom_counter = z.promo_reminders_counter = z.promo_discord_counter = 0;
    }

    /// <summary>Makes the prompt due by its counter (and, for the community, the remote switch).</summary>
    public void Due(Prompt p)
    {
        switch (p)
        {
            case Prompt.Share: z.promo_share_counter = 1000; break;
            case Prompt.Rate: z.promo_rate_counter = 1250; break;
            case Prompt.Reminders: z.promo_reminders_counter = 1750; z.daily_reminders_state = false; break;
            case Prompt.CustomColors: z.promo_custom_colors_counter = 3600; break;
            case Prompt.CustomZoom: z.promo_custom_zoom_counter = 3800; break;
            case Prompt.QyPlus: z.promo_qy_plus_counter = 6500; z.plus_top_score = 0; break;
            case Prompt.Discord: z.promo_discord_counter = 10000; remote["show_discord"] = "on"; break;
        }
    }

    public Prompt Menu(bool streak = false) => promos.Return_Promo_View(streak);

    /// <summary>Play's chooser, for a game whose end-of-game share is <paramref name="sharing"/>.</summary>
    public (bool opened, DotGameManager game) InGame(bool sharing = false)
    {
        var game = new DotGameManager { showing_end_of_game_share = sharing, force_retry_pause = true };
        return (promos.Return_Promo_View(game), game);
    }

    public bool Stored(StoredKey key) => w.store.HasKey(key.Name);
}
