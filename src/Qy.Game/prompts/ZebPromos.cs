using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The two prompt choosers, the menu's and play's, over one set of counters in the shared state.
/// Each run opens one card at most. A prompt whose card nobody has built (no card manager, or no
/// template of that name) is passed over as if its conditions failed, and nothing is written for it.
/// </summary>
public sealed partial class ZebPromos : Component, IZebPromos
{
    public const string ColorsTitle = "Colors Unlocked!", ColorsButton = "Continue";
    public const string ZoomTitle = "Zoom Unlocked!", ZoomButton = "Keep Zoom";

    public ZebPreferences? zebP;

    /// <summary>The share and reminders prompts have been shown (kept for this run only).</summary>
    public bool prompt_share_qy, promo_reminders;

    /// <summary>What the last run of either chooser opened.</summary>
    public Prompt last_prompt { get; private set; }

    private GameServices services => zebP?.services ?? empty;
    private static readonly GameServices empty = new();

    /// <summary>The card each prompt opens, by the name its template is registered under.</summary>
    public static string CardName(Prompt p) => p switch
    {
        Prompt.Share => CardRegistry.ShareView,
        Prompt.Rate => CardRegistry.RateView,
        Prompt.Reminders => CardRegistry.RemindersView,
        Prompt.CustomColors => CardRegistry.CustomColorView,
        Prompt.CustomZoom => CardRegistry.CustomZoomView,
        Prompt.QyPlus => CardRegistry.QyPlusView,
        Prompt.Discord => CardRegistry.DiscordView,
        _ => "",
    };

    /// <summary>Whether the prompt's card can open at all.</summary>
    public bool Available(Prompt p)
    {
        var cards = services.zeb_alert_view_manager;
        if (cards == null || p == Prompt.None) return false;
        return cards is not ZebAlertViewManager real || real.templates.Contains(CardName(p));
    }

    /// <summary>
    /// Opening: the break-up counter and the prompt's own counter back to 0 (the latter stored), its
    /// key written where it has one, the store saved, its flag set, and then the card.
    /// </summary>
    private bool Open(ZebPreferences z, Prompt p, bool storeKey)
    {
        z.promo_break_up = 0;
        Reset_Counter(z, p);
        if (storeKey && ShownKey(p) is { } shown) z.store.Set(shown, "true");
        z.store.Save();
        switch (p)
        {
            case Prompt.Share: prompt_share_qy = true; break;
            case Prompt.Rate: z.prompt_rate = true; break;
            case Prompt.Reminders: promo_reminders = true; break;
            case Prompt.CustomColors: z.prompt_colors_view = true; break;
            case Prompt.CustomZoom: z.prompt_zoom = true; break;
            case Prompt.QyPlus: z.prompt_qy_plus = true; break;
        }
        var cards = services.zeb_alert_view_manager!;
        var card = p switch
        {
            Prompt.Share => cards.Show_Share_View(),
            Prompt.Rate => cards.Show_Rate_View(),
            Prompt.Reminders => cards.Show_Reminders_View(),
            Prompt.CustomColors => cards.Show_Custom_Color_View(ColorsTitle, ColorsButton),
            Prompt.CustomZoom => cards.Show_Custom_Zoom_View(ZoomTitle, ZoomButton),
            Prompt.QyPlus => cards.Show_Qy_Plus_View(),
            _ => cards.Show_Discord_View(),
        };
        last_prompt = p;
        return card != null;
    }

    private static void Reset_Counter(ZebPreferences z, Prompt p)
    {
        StoredKey key;
        switch (p)
        {
            case Prompt.Share: z.promo_share_counter = 0; key = StoredKeys.PromoShareCounter; break;
            case Prompt.Rate: z.promo_rate_counter = 0; key = StoredKeys.PromoRateCounter; break;
            case Prompt.Reminders: z.promo_reminders_counter = 0; key = StoredKeys.PromoRemindersCounter; break;
            case Prompt.CustomColors: z.promo_custom_colors_counter = 0; key = StoredKeys.PromoCustomColorsCounter; break;
            case Prompt.CustomZoom: z.promo_custom_zoom_counter = 0; key = StoredKeys.PromoCustomZoomCounter; break;
            case Prompt.QyPlus: z.promo_qy_plus_counter = 0; key = StoredKeys.PromoQyPlusCounter; break;
            default: z.promo_discord_counter = 0; key = StoredKeys.PromoDiscordCounter; break;
        }
        z.store.Set(key, 0);
    }

    private static StoredKey? ShownKey(Prompt p) => p switch
    {
        Prompt.Share => StoredKeys.PromoShareShown,
        Prompt.Rate => StoredKeys.PromoRateShown,
        Prompt.CustomColors => StoredKeys.PromoCustomColorShown,
        Prompt.CustomZoom => StoredKeys.PromoCustomZoomShown,
        Prompt.QyPlus => StoredKeys.PromoQyPlusShown,
        Prompt.Discord => StoredKeys.PromoDiscordShown,
        _ => null,
    };

    private static bool NoCustomColours(ZebPreferences z) => z.custom_dot_color.Length == 0 && z.custom_background_color.Length == 0;

    private static bool RemindersOff(ZebPreferences z) => !z.device_push_state || !z.daily_reminders_state;

    /// <summary>The remote switch of the community prompts and button.</summary>
    public static bool Discord_On(GameServices services) => services.remoteConfig.Value("show_discord") == "on";

    private void Log(string line)
    {
        if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp(line);
    }
}
