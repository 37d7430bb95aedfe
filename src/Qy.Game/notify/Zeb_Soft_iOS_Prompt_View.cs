using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The card that asks before the notification permission is requested. Built and ready; no flow
/// of the game shows it.
/// </summary>
public sealed class Zeb_Soft_iOS_Prompt_View : Component
{
    public const float Slide = 0.6f, Rest = 50;

    public ZebPreferences? zebP;
    public SceneObject? card_view, parent_view;
    /// <summary>Sets up push messaging (the cloud manager's).</summary>
    public Action? setup_cloud_messaging;

    private static float ScreenHeight => ZebAlertViewManager.ScreenHeight;

    /// <summary>
    /// Builds the card on the persistent scene, kept across scene loads, unless the permission was
    /// asked for before; it drops in from above.
    /// </summary>
    public static SceneObject? Show(GameEngine engine, ZebPreferences z, Func<Scene, ZebPreferences?, SceneObject> template, Action? setup)
    {
        if (z.store.Has(StoredKeys.IosOneOffDialogState) && z.store.GetInt(StoredKeys.IosOneOffDialogState) == 1) return null;
        var root = template(engine.scenes.persistent, z);
        root.SetAsLastSibling();
        var view = root.GetComponentInChildren<Zeb_Soft_iOS_Prompt_View>();
        if (view == null) return root;
        view.zebP ??= z;
        view.parent_view ??= root;
        view.setup_cloud_messaging ??= setup;
        if (view.card_view is { } panel)
        {
            Widgets.SetY(panel, 2 * ScreenHeight);
            engine.tweens.MoveY(panel, Rest, Slide).SetEase(Ease.OutCubic);
        }
        return root;
    }

    public void Allow_Pressed()
    {
        zebP?.Menu_Tap();
        setup_cloud_messaging?.Invoke();
        Reload_If_Flagged();
        engine.Destroy(parent_view ?? gameObject);
    }

    public void Later_Pressed()
    {
        zebP?.Menu_Tap();
        var root = parent_view ?? gameObject;
        if (card_view == null) { Gone(root); return; }
        engine.tweens.MoveY(card_view, 2 * ScreenHeight, Slide).SetEase(Ease.OutCubic).SetOnComplete(() => Gone(root));
    }

    private void Gone(SceneObject root)
    {
        Reload_If_Flagged();
        engine.Destroy(root);
    }

    private void Reload_If_Flagged()
    {
        if (zebP is not { reload_game_after_view: true } z) return;
        z.reload_game_after_view = false;
        if (z.services.zeb_alert_view_manager is { } cards) cards.Reload_Game_View();
        else z.LoadNextSceneAsync(Scenes.SceneBuilders.Game, 5);
    }
}
