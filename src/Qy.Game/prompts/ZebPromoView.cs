using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The remote promotion card: a title, a description, an action and a close button, filled from the
/// remote values. It opens at most once a calendar day, on return from play.
/// </summary>
public sealed class ZebPromoView : Component
{
    public const float Slide = 0.4f;
    public const string ShareType = "promo_share", RateType = "promo_rate", PlusType = "promo_qy_plus", UrlType = "promo_url";

    public ZebPreferences? zebP;
    public UIText? title, description, close_text;
    public string promo_type = "", promo_url = "";
    public SceneObject? card_view, parent_view;

    private static float ScreenHeight => ZebAlertViewManager.ScreenHeight;

    /// <summary>
    /// The day's promotion: nothing when today's has been shown or the remote type is empty;
    /// otherwise the card slides up from below and the day is marked as used.
    /// </summary>
    public static SceneObject? Check_Show_Promo(ZebPreferences? z)
    {
        try
        {
            if (z == null || z.gameObject == null) return null;
            var engine = z.engine;
            var services = z.services;
            var today = PrefDates.Format(engine.clock.Now, PrefDates.Day);
            var key = StoredKeys.DayPromo.Member(today);
            if (z.store.GetString(key, "") == "consumed") return null;
            var remote = services.remoteConfig;
            var type = remote.Value("promo_type");
            if (type.Length == 0) return null;
            if ((services.zeb_alert_view_manager as ZebAlertViewManager)?.templates.Find(PromoViewTemplate.Name) is not { } template) return null;
            if (engine.scenes.activeScene is not { } scene) return null;

            var root = template.build(scene, z);
            var view = root.GetComponentInChildren<ZebPromoView>();
            // a card without its panel would sit half-made on the menu: it does not open at all
            if (view == null || root.Find(PromoViewTemplate.Panel) is not { } panel) { engine.Destroy(root); return null; }
            view.zebP = z;
            view.parent_view ??= root;
            if (view.title != null) view.title.text = remote.Value("promo_title");
            if (view.description != null) view.description.text = remote.Value("promo_description");
            if (view.close_text != null) view.close_text.text = remote.Value("promo_close_text");
            view.promo_type = type;
            view.promo_url = remote.Value("promo_URL");

            view.card_view ??= panel;
            Widgets.SetY(panel, -2 * ScreenHeight);
            engine.tweens.MoveY(panel, 0, Slide).SetEase(Ease.OutCubic);

            z.store.Set(StoredKeys.DayPromo, today, "consumed");
            z.store.Save();
            return root;
        }
        catch (Exception e)
        {
            if (z is { DEBUG_MODE: true }) z.LogWithTimestamp("MenuManager - Check_Show_Promo - Exception: " + e.Message);
            return null;
        }
    }

    public void Promo_Pressed()
    {
        try
        {
            zebP?.Menu_Tap();
            var menu = zebP?.menu_manager as MenuManager;
            switch (promo_type)
            {
                case ShareType:
                    menu?.Share_Pressed();
                    Log("PromoView - Promo_Pressed() - promo_share");
                    break;
                case RateType:
                    menu?.Rate_Pressed();
                    Log("PromoView - Promo_Pressed() - promo_rate");
                    break;
                case PlusType:
                    Log("PromoView - Promo_Pressed() - promo_qy_plus");
                    // the card goes at once, even if the scene cannot be loaded
                    engine.Destroy(parent_view ?? gameObject);
                    zebP?.LoadNextSceneAsync(Scenes.SceneBuilders.Plus, 5);
                    return;
                case UrlType:
                    zebP?.services.links.Open(promo_url);
                    Log("PromoView - Promo_Pressed() - promo_url");
                    break;
            }
            Slide_Away();
        }
        catch (Exception e) { Log("PromoView - Promo_Pressed - Exception: " + e.Message); }
    }

    /// <summary>Closes with no touch gate: the card only ever opens over the menu.</summary>
    public void Close_View()
    {
        zebP?.Menu_Tap();
        Log("PromoView - Close_View()");
        Slide_Away();
    }

    private void Slide_Away()
    {
        var root = parent_view ?? gameObject;
        if (root.GetComponent<FocusScope>() is { } scope) scope.enabled = false;
        if (card_view == null) { engine.Destroy(root); return; }
        engine.tweens.MoveY(card_view, -1.5f * ScreenHeight, Slide).SetEase(Ease.OutCubic)
            .SetOnComplete(() => engine.Destroy(root));
    }

    private void Log(string line)
    {
        if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp(line);
    }
}
