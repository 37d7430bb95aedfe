using System.Collections;
using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// Creates, moves and removes the pop-up cards. At most one generic card (progress, confirmation,
/// notice or toast) is up at a time; feature cards and announcements come and go on their own.
/// Cards are built on the persistent scene so they are drawn over everything; all but progress
/// cards and announcements go away with the scene they were opened in.
/// </summary>
public sealed class ZebAlertViewManager : Component, IZebAlertViews
{
    public const string InGameProgressHud = "in_game_progress_hud", ResetConfirmView = "reset_confirm_view";

    /// <summary>Cards take the keys from whatever face or panel they are opened over.</summary>
    public const int CardFocusOrder = 100;

    /// <summary>The picture's height in the cards' own units (the canvas), used for slides on and off screen.</summary>
    public const float ScreenHeight = UIRect.CanvasHeight;

    public ZebPreferences? zebP;
    public SceneObject? alert_view;
    public int last_alert_view = 1;
    public float in_game_hud_delay { get; set; } = 3f;
    public string progress_label = "";
    /// <summary>The templates of the generic card, the announcement and every feature card, by name.</summary>
    public readonly CardRegistry templates = new();
    public SceneObject? custom_color_view;

    /// <summary>The full reset of the store (wired by the start-up scene once the store exists).</summary>
    public Action? fullReset;

    // cards that go with a scene, and the scene that was up when each was opened
    private readonly List<(SceneObject card, Scene? scene)> sceneBound = new();
    private bool watchingScenes;

    public const float Slide = 0.8f, HudPop = 0.25f, FeatureSlide = 0.6f;
    public const float ShareRest = 80, ReplayRest = 80, CustomColorRest = 50, RemindersRest = 30,
        RateRest = 18, DiscordRest = 18, QyPlusRest = 18, CustomZoomRest = 18;

    private void Check_ZebP()
    {
        if (zebP == null && gameObject != null) zebP = ZebPreferences.Find(engine);
    }

    /// <summary>Whether a generic card is up now.</summary>
    public bool alertViewShown => alert_view != null && !alert_view.destroyed;

    public ZebAlertView? currentAlert => alertViewShown ? alert_view!.GetComponent<ZebAlertView>() : null;

    // --- the generic card ------------------------------------------------------------------

    public void Create_Alert_View(int type, string title, string description, string close_text, string alert_name) =>
        Create(type, title, description, close_text, alert_name, in_game_hud_delay);

    public void CreateToast(string description, string view_name, float seconds) => Create(4, "", description, "", view_name, seconds);

    public void CreateChoiceView(string title, string description, string action_text, string view_name, Action action)
    {
        Create_Alert_View(2, title, description, action_text, view_name);
        if (currentAlert?.close_button?.GetComponent<Button>() is { } button) button.onClick += action;
    }

    private void Create(int type, string title, string description, string close_text, string alert_name, float toastSeconds)
    {
        try
        {
            Check_ZebP();
            if (alertViewShown && alert_view!.name == alert_name) return;
            if (alertViewShown) Remove(alert_view!, last_alert_view);

            last_alert_view = type;
            if (templates.Find(CardRegistry.AlertView) is not { } template) return;
            var card = Instantiate(template.build, keep: type == 1);
            card.name = alert_name;
            alert_view = card;
            var view = card.GetComponentInChildren<ZebAlertView>();
            if (view == null) return;
            view.zebP ??= zebP;
            view.manager = this;
            view.alert_type = alert_name;
            var panel = view.alert_view_card;

            if (panel != null)
            {
                if (type is 2 or 3)
                {
                    Widgets.SetY(panel, 1.5f * ScreenHeight);
                    engine.tweens.MoveY(panel, 0, Slide).SetEase(Ease.InOutCubic);
                }
                else Widgets.SetY(panel, 0);
            }

            switch (type)
            {
                case 1:
                    Show(view, title: false, description: false, buttons: false, hero: false, background: false, hud: false, progress: true);
                    if (view.progress_label != null) view.progress_label.text = progress_label;
                    Pop(view.progress_HUD);
                    break;
                case 2:
                case 3:
                    Show(view, title: true, description: true, buttons: type == 2, hero: true, background: true, hud: false, progress: false);
                    if (view.title != null) view.title.text = title;
                    if (view.description != null) view.description.text = description;
                    if (view.close_text != null) view.close_text.text = close_text;
                    if (type == 3) FitNotice(view);
                    if (view.background?.GetComponent<FadeGroup>() is { } shade)
                    {
                        shade.alpha = 0;
                        engine.tweens.Alpha(view.background, 1, 0.3f).SetEase(Ease.OutQuad);
                    }
                    break;
                case 4:
                    Show(view, title: false, description: false, buttons: false, hero: false, background: false, hud: true, progress: false);
                    if (view.description != null) view.description.text = description;
                    if (view.in_game_hud_label != null) view.in_game_hud_label.text = description;
                    // over play the toast keeps to the header band, clear of the circle
                    if (engine.scenes.activeScene is { name: Scenes.SceneBuilders.Game } game)
                    {
                        var (x, width) = Scenes.PlayLayout.ToastSpan(game.FindComponent<DotGameManager>());
                        view.PlaceHudForPlay(x, width);
                    }
                    Pop(view.in_game_hud_view);
                    // Only this toast is taken down by its own timer: another card of the same name
                    // shown later keeps its full lifetime.
                    engine.tweens.DelayedCall(gameObject, toastSeconds, () =>
                    {
                        if (alert_view == card) Destroy_Alert_View(alert_name);
                    });
                    break;
            }
            FocusFor(card, type, view);
            view.ApplyHudColors();
            progress_label = ""; // it was for this card only
        }
        catch (Exception e) { Log("ZebAlertViewManager - Create_Alert_View: " + e.Message); }
    }

    public void Destroy_Alert_View(string name)
    {
        try
        {
            if (!alertViewShown || alert_view!.name != name) return;
            engine.tweens.Cancel(gameObject);
            Remove(alert_view, last_alert_view);
        }
        catch (Exception e) { Log("ZebAlertViewManager - Destroy_Alert_View: " + e.Message); }
    }

    /// <summary>Progress cards and toasts go at once; confirmation and notice cards slide off first.</summary>
    private void Remove(SceneObject card, int type)
    {
        // a card on its way out takes no more keys
        if (card.GetComponent<FocusScope>() is { } scope) scope.enabled = false;
        if (type is 1 or 4) { engine.Destroy(card); return; }
        var panel = card.GetComponentInChildren<ZebAlertView>()?.alert_view_card;
        if (panel == null) { engine.Destroy(card); return; }
        // while it leaves, its shade lifts and no longer takes touches
        if (card.GetComponentInChildren<ZebAlertView>()?.background is { } shade)
        {
            if (shade.GetComponent<UIRect>() is { } r) r.raycastTarget = false;
            engine.tweens.Alpha(shade, 0, Slide).SetEase(Ease.InOutCubic);
        }
        engine.tweens.MoveY(panel, -1.5f * ScreenHeight, Slide).SetEase(Ease.InOutCubic).SetOnComplete(() => engine.Destroy(card));
    }

    private static void Show(ZebAlertView v, bool title, bool description, bool buttons, bool hero, bool background, bool hud, bool progress)
    {
        SetActive(v.title?.gameObject, title);
        SetActive(v.description?.gameObject, description);
        SetActive(v.close_button, buttons);
        SetActive(v.dismiss_button, buttons);
        SetActive(v.hero_image, hero);
        SetActive(v.background, background);
        SetActive(v.cardFace, background);
        SetActive(v.in_game_hud_view, hud);
        SetActive(v.progress_HUD, progress);
        if (v.in_game_hud_image?.GetComponent<UIRect>() is { } r) r.raycastTarget = false;
    }

    /// <summary>
    /// A confirmation takes Enter for its action (the reset's for its dismiss) and Escape for its dismiss; progress cards and
    /// notices cannot be closed, so they swallow Escape. A toast is no card to answer: it takes no
    /// keys at all, and play, the menu or the card under it keeps them.
    /// </summary>
    private static void FocusFor(SceneObject card, int type, ZebAlertView view)
    {
        if (card.GetComponent<FocusScope>() is not { } scope) return;
        scope.ignoresEscape = type is 1 or 3;
        scope.enabled = type != 4;
        // a reflexive Enter must not erase everything: on the reset card it keeps things as they are
        if (view.alert_type == ResetConfirmView) scope.defaultButton = view.dismiss_button?.GetComponent<Button>();
    }

    /// <summary>A notice has no buttons: its panel closes up under the text.</summary>
    private static void FitNotice(ZebAlertView v)
    {
        if (v.cardFace?.GetComponent<UIRect>() is not { } face) return;
        face.size = new Vector2(face.size.X, AlertViewTemplate.NoticeHeight);
        v.cardFace.transform.localPosition = new Vector3(0, AlertViewTemplate.NoticeCentre, 0);
    }

    private void Pop(SceneObject? group)
    {
        if (group == null) return;
        group.transform.localScale = Vector3.Zero;
        engine.tweens.Scale(group, Vector3.One, HudPop).SetEase(Ease.OutBack);
    }

    // --- feature cards ---------------------------------------------------------------------

    public SceneObject? Show_Share_View() => OpenFeatureView(CardRegistry.ShareView, ShareRest);
    public SceneObject? Show_Rate_View() => OpenFeatureView(CardRegistry.RateView, RateRest);
    public SceneObject? Show_Discord_View() => OpenFeatureView(CardRegistry.DiscordView, DiscordRest);
    public SceneObject? Show_Qy_Plus_View() => OpenFeatureView(CardRegistry.QyPlusView, QyPlusRest);
    public SceneObject? Show_Replay_View() => OpenFeatureView(CardRegistry.ReplayView, ReplayRest);
    public SceneObject? Show_Reminders_View() => OpenFeatureView(CardRegistry.RemindersView, RemindersRest);

    public SceneObject? Show_Custom_Color_View(string text, string text_2)
    {
        var card = OpenFeatureView(CardRegistry.CustomColorView, CustomColorRest, text, text_2);
        if (card != null) custom_color_view = card;
        return card;
    }

    public SceneObject? Show_Custom_Zoom_View(string text, string button_title) =>
        OpenFeatureView(CardRegistry.CustomZoomView, CustomZoomRest, text, button_title);

    /// <summary>
    /// Opens the feature card registered under <paramref name="name"/>: it drops in to the resting
    /// height it was registered with and closes in the common way. Non-empty texts replace its
    /// title and button title. Nothing opens for a name nobody registered.
    /// </summary>
    public SceneObject? ShowView(string name, string title = "", string buttonTitle = "") =>
        OpenFeatureView(name, templates.Find(name)?.restingHeight ?? 0, title, buttonTitle);

    private SceneObject? OpenFeatureView(string name, float restingHeight, string title = "", string buttonTitle = "")
    {
        try
        {
            Check_ZebP();
            if (templates.Find(name) is not { } template)
            {
                Log("ZebAlertViewManager - OpenFeatureView: no card named " + name);
                return null;
            }
            var root = Instantiate(template.build, keep: false);
            var card = root.GetComponentInChildren<ZebFeatureCard>();
            if (card != null)
            {
                card.zebP ??= zebP;
                card.cards = this;
                card.parent_view ??= root;
                card.EnsureFocusScope();
                if (title.Length > 0 && card.title_text != null) card.title_text.text = title;
                if (buttonTitle.Length > 0 && card.buttonTitleText != null) card.buttonTitleText.text = buttonTitle;
            }
            var panel = card?.card_view;
            if (panel != null)
            {
                Widgets.SetY(panel, 2 * ScreenHeight);
                engine.tweens.MoveY(panel, restingHeight, FeatureSlide).SetEase(Ease.OutCubic);
            }
            return root;
        }
        catch (Exception e)
        {
            Log("ZebAlertViewManager - OpenFeatureView: " + e.Message);
            return null;
        }
    }

    public void Reload_Game_View()
    {
        Check_ZebP();
        zebP?.LoadNextSceneAsync(Scenes.SceneBuilders.Game, 5);
    }

    // --- announcements ---------------------------------------------------------------------

    public const float AnnounceIn = 0.3f, AnnounceHold = 4f, AnnounceOut = 0.3f;

    public void Show_Announce_View(string label)
    {
        try
        {
            Check_ZebP();
            if (templates.Find(CardRegistry.AnnounceView) is not { } template) return;
            var root = Instantiate(template.build, keep: true);
            var view = root.GetComponentInChildren<Zeb_Announce_View>();
            if (view?.announceText != null) view.announceText.text = label;
            var panel = view?.card_view ?? root;
            StartCoroutine(Announce(root, panel.transform));
        }
        catch (Exception e) { Log("ZebAlertViewManager - Show_Announce_View: " + e.Message); }
    }

    private IEnumerator Announce(SceneObject root, Transform panel)
    {
        var s = panel.localScale;
        panel.localScale = new Vector3(s.X, 0, s.Z);
        var grow = ScaleY(panel, 0, 1, AnnounceIn, EaseOutCubic);
        while (grow.MoveNext()) yield return grow.Current;
        yield return new WaitForSeconds(AnnounceHold);
        var shrink = ScaleY(panel, 1, 0, AnnounceOut, EaseInOutCubic);
        while (shrink.MoveNext()) yield return shrink.Current;
        engine.Destroy(root);
    }

    /// <summary>Animates a panel's vertical scale with the frame time; x and z are left alone.</summary>
    public IEnumerator ScaleY(Transform target, float from, float to, float duration, Func<float, float> easing)
    {
        var t = new Transition(duration);
        if (duration > 0) t.Show();
        while (t.moving)
        {
            t.Advance(Time.deltaTime);
            var s = target.localScale;
            target.localScale = new Vector3(s.X, from + t.Eased(easing) * (to - from), s.Z);
            yield return null;
        }
        var e = target.localScale;
        target.localScale = new Vector3(e.X, to, e.Z);
    }

    public static float EaseOutCubic(float t) => 1 - MathF.Pow(1 - t, 3);
    public static float EaseInOutCubic(float t) => t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(2 - 2 * t, 3) / 2;

    // --- building cards --------------------------------------------------------------------

    /// <summary>
    /// Builds a card from its template on the persistent scene. Cards that are not kept are taken
    /// down when the next scene comes in, as if they belonged to the scene they were opened over.
    /// </summary>
    private SceneObject Instantiate(Func<Scene, ZebPreferences?, SceneObject> template, bool keep)
    {
        var root = template(engine.scenes.persistent, zebP);
        root.SetAsLastSibling();
        if (!keep)
        {
            if (!watchingScenes) { engine.scenes.sceneActivated += SceneActivated; watchingScenes = true; }
            sceneBound.RemoveAll(static b => b.card.destroyed);
            sceneBound.Add((root, engine.scenes.activeScene));
        }
        return root;
    }

    // a card opened by the incoming scene itself (while it woke up) stays
    private void SceneActivated(Scene incoming)
    {
        foreach (var b in sceneBound) if (b.scene != incoming) engine.Destroy(b.card);
        sceneBound.RemoveAll(static b => b.card.destroyed);
    }

    protected override void OnDestroy()
    {
        if (watchingScenes) engine.scenes.sceneActivated -= SceneActivated;
        watchingScenes = false;
    }

    private static void SetActive(SceneObject? o, bool on) => o?.SetActive(on);

    private void Log(string line)
    {
        if (zebP is { DEBUG_MODE: true } z) z.LogWithTimestamp(line);
    }
}
